/*
 * Writes an id and then a name to a byte buffer and reads them back in that same order, with value
 * equality so that a copy can be compared with its source.
 */
namespace Tu.Framework.Tests.Helper;

/// <summary>A small record for the byte-buffer tests: an int32 id and a text name.</summary>
public sealed class SerializeItem : ISerialize, IEquatable<SerializeItem>
{
    public int Id { get; set; }

    public string Name { get; set; } = string.Empty;

    public void Serialize(ByteBufferWriter sn) => sn.Write(Id).Write(Name);

    public void Deserialize(ByteBufferReader usn)
    {
        // Locals take the values first because C# does not accept a property as an out argument.
        usn.Read(out int id).Read(out string name);
        Id = id;
        Name = name;
    }

    public bool Equals(SerializeItem? other) => other is not null && other.Id == Id && other.Name == Name;

    public override bool Equals(object? obj) => Equals(obj as SerializeItem);

    public override int GetHashCode() => HashCode.Combine(Id, Name);
}
