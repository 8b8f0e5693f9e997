namespace Tu;

/// <summary>An object that writes itself to a <see cref="ByteBufferWriter"/> and reads itself back in the same order.</summary>
public interface ISerialize
{
    void Serialize(ByteBufferWriter sn);

    void Deserialize(ByteBufferReader usn);
}
