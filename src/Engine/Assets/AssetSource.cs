namespace Tu.Engine.Assets;

/// <summary>What a decoder gets: the asset's record and bytes, and a way to read sibling entries of its bundle.</summary>
public sealed class AssetSource
{
    private readonly Func<string, byte[]?> _readEntry;

    internal AssetSource(AssetRecord record, string name, byte[] bytes, Func<string, byte[]?> readEntry)
    {
        Record = record;
        Name = name;
        Bytes = bytes;
        _readEntry = readEntry;
    }

    public AssetRecord Record { get; }

    /// <summary>The asset's name: its address without the group prefix.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>Another entry of the same bundle, or null when it has none by that name.</summary>
    public byte[]? ReadEntry(string entry) => _readEntry(entry);
}
