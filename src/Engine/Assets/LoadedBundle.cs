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

/// <summary>
/// A zip bundle in memory. An entry's stated length is only a hint for the first allocation: the entry is read by
/// streaming, and what it actually inflates to is bounded by <see cref="MaxEntryBytes"/>, since entries are
/// deflated and neither the stated length nor the bundle's own size bounds it.
/// </summary>
internal sealed class ZipBundle(string name, byte[] bytes, long maxEntryBytes) : LoadedBundle(name)
{
    /// <summary>The most bytes one entry may inflate to.</summary>
    internal const long MaxEntryBytes = 512L * 1024 * 1024;

    /// <summary>A stated length up to this size is allocated at once; beyond it the buffer grows as bytes arrive.</summary>
    private const int TrustedHint = 1024 * 1024;

    private readonly ZipArchive _archive = new(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);

    public ZipBundle(string name, byte[] bytes)
        : this(name, bytes, MaxEntryBytes)
    {
    }

    public override byte[]? ReadEntry(string entry)
    {
        var item = _archive.GetEntry(entry);
        if (item is null)
        {
            return null;
        }

        using var stream = item.Open();
        var result = new byte[Math.Clamp(item.Length, 0, Math.Min(TrustedHint, maxEntryBytes))];
        var count = 0;
        while (true)
        {
            if (count == result.Length)
            {
                if (count >= maxEntryBytes)
                {
                    if (stream.ReadByte() < 0)
                    {
                        break;
                    }

                    throw new InvalidDataException($"Entry '{entry}' of bundle '{Name}' inflates to more than {maxEntryBytes} bytes.");
                }
                Array.Resize(ref result, (int)Math.Min(Math.Max(count * 2L, 4096), maxEntryBytes));
            }
            var read = stream.Read(result, count, result.Length - count);
            if (read == 0)
            {
                break;
            }

            count += read;
        }
        if (count != result.Length)
        {
            Array.Resize(ref result, count);
        }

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
        var rootPath = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(rootPath, StringComparison.Ordinal) || !File.Exists(path))
        {
            return null;
        }

        return File.ReadAllBytes(path);
    }
}
