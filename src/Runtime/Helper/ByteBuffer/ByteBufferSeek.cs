/*
 * Turns an offset and an origin into an absolute position for both buffer classes, whose own Seek
 * methods store the result.
 */
using System.Globalization;

namespace Tu;

/// <summary>Position arithmetic shared by the byte-buffer writer and reader.</summary>
internal static class ByteBufferSeek
{
    public static int Resolve(long offset, SeekOrigin loc, int position, int length)
    {
        long target = loc switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            SeekOrigin.End => length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(loc), loc, "Unknown seek origin."),
        };

        // The length is no limit here, so a target past the end is accepted. With length 10, End
        // and -4 give 6.
        if (target < 0 || target > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), offset, string.Create(CultureInfo.InvariantCulture, $"Seeking to {target} is outside 0 to {Array.MaxLength}."));
        }

        return (int)target;
    }
}
