using System.Globalization;

namespace Tu;

/// <summary>A 64-bit hash of a text's UTF-16 code units and a bucket number from it.</summary>
public static class StringHashHelper
{
    /// <summary>h = h * 1723969 + (c &gt;&gt; 8) * 1313 + (c &amp; 0xFF) per code unit, wrapping.</summary>
    public static long GetLongHashCode(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        long h = 0;
        foreach (var c in str)
        {
            h = unchecked((h * 1723969) + ((c >> 8) * 1313) + (c & 0xFF));
        }

        return h;
    }

    /// <summary>The hash as an unsigned number modulo <paramref name="mode"/>, which must be above 0.</summary>
    public static int Mode(string strText, int mode)
    {
        if (mode <= 0)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "string mode < 0: {0} {1}", strText, mode));
        }

        return (int)((ulong)GetLongHashCode(strText) % (ulong)mode);
    }
}
