/*
 * Reads entries by name from a zip held in memory or from a folder, and keeps decoded assets by
 * address so they can be reused. Both kinds of bundle return null for a missing entry, and callers
 * decide whether that is an error. Handles raise and lower References without locking.
 */
using System.IO.Compression;

namespace Tu.Engine.Assets;

/// <summary>A bundle whose bytes are in memory (or, in authoring mode, a folder), with its decoded assets.</summary>
internal abstract class LoadedBundle : IDisposable
{
    private readonly Dictionary<string, DecodedAsset> _decoded = new(StringComparer.Ordinal);

    protected LoadedBundle(string name) => Name = name;

    public string Name { get; }

    /// <summary>Handles holding the bundle; at 0 it may be unloaded.</summary>
    public int References { get; set; }

    public abstract byte[]? ReadEntry(string entry);

    public bool TryGetDecoded(string address, out DecodedAsset asset) => _decoded.TryGetValue(address, out asset!);

    public void AddDecoded(string address, DecodedAsset asset) => _decoded[address] = asset;

    public virtual void Dispose() => _decoded.Clear();
}

internal sealed class ZipBundle(string name, byte[] bytes) : LoadedBundle(name)
{
    /// <summary>The largest entry a bundle may hold once inflated.</summary>
    private const long MaxEntryBytes = 512L * 1024 * 1024;

    /// <summary>
    /// The stream wraps the given array without copying it, so the array must stay unchanged while
    /// the bundle is in use.
    /// </summary>
    private readonly ZipArchive _archive = new(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);

    public override byte[]? ReadEntry(string entry)
    {
        var item = _archive.GetEntry(entry);
        if (item is null)
            return null;
        // The stated length is checked before a buffer of that size is allocated.
        if (item.Length > MaxEntryBytes)
            throw new InvalidDataException($"Entry '{entry}' of bundle '{Name}' is too large.");
        var result = new byte[item.Length];
        using var stream = item.Open();
        // Throws when the entry yields fewer bytes than its stated length, so a short result is
        // not returned.
        stream.ReadExactly(result);
        return result;
    }

    public override void Dispose()
    {
        _archive.Dispose();
        base.Dispose();
    }
}

internal sealed class FolderBundle(string name, string root) : LoadedBundle(name)
{
    public override byte[]? ReadEntry(string entry)
    {
        var path = Path.GetFullPath(Path.Combine(root, entry));
        // GetFullPath folds "..", so "../x" lands outside the root and reads as missing. The added
        // separator keeps a sibling folder "data2" from matching the root "data".
        var rootPath = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(rootPath, StringComparison.Ordinal) || !File.Exists(path))
            return null;
        return File.ReadAllBytes(path);
    }
}
