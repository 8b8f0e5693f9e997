namespace Tu.Engine.Assets;

/// <summary>
/// What a decoder gets: the asset's record and bytes, a way to read sibling entries of its bundle, and a way to
/// resolve references to other assets of the package.
/// </summary>
public sealed class AssetSource
{
    private readonly Func<string, byte[]?> _readEntry;
    private readonly Func<string, Type, object> _resolve;

    internal AssetSource(AssetRecord record, string name, byte[] bytes, Func<string, byte[]?> readEntry, Func<string, Type, object> resolve)
    {
        Record = record;
        Name = name;
        Bytes = bytes;
        _readEntry = readEntry;
        _resolve = resolve;
    }

    public AssetRecord Record { get; }

    /// <summary>The asset's name: its address without the group prefix.</summary>
    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>Another entry of the same bundle, or null when it has none by that name.</summary>
    public byte[]? ReadEntry(string entry) => _readEntry(entry);

    /// <summary>
    /// The asset at <paramref name="address"/> ("address", or "address#sub-asset") as a <paramref name="expectedType"/>,
    /// loaded now. Throws <see cref="InvalidDataException"/> when the package has none or it is of another type.
    /// </summary>
    public object ResolveAsset(string address, Type expectedType)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(expectedType);
        return _resolve(address, expectedType);
    }
}
