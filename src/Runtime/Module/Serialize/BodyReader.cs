using System.Buffers.Binary;

namespace Tu;

/// <summary>A forward-only cursor over a body that checks every step against what remains.</summary>
internal ref struct BodyReader
{
    private readonly ReadOnlySpan<byte> _body;
    private int _position;

    public BodyReader(ReadOnlySpan<byte> body)
    {
        _body = body;
        _position = 0;
    }

    public readonly int Remaining => _body.Length - _position;

    public byte ReadByte()
    {
        Need(1);
        return _body[_position++];
    }

    public int ReadInt32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(_body[_position..]);
        _position += 4;
        return value;
    }

    /// <summary>Steps over <paramref name="count"/> bytes (a long, so a count times an element size cannot wrap).</summary>
    public void Skip(long count)
    {
        Need(count);
        _position += (int)count;
    }

    private readonly void Need(long count)
    {
        if (count > Remaining)
        {
            BodyCheck.Fail("The body needs {0} more bytes at offset {1}, but only {2} remain.", count, _position, Remaining);
        }
    }
}
