using System.Globalization;
using Raylib_cs;
using Tu.Engine.Rendering;
using TextureFilter = Tu.Engine.Rendering.TextureFilter;
using TextureWrap = Tu.Engine.Rendering.TextureWrap;

namespace Tu.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures: uploaded on first draw, updated when <see cref="Texture.Version"/> changes, and
/// released after they have gone unused for a while (their CPU copy stays, so they come back on demand) or as soon as
/// the texture is destroyed.
/// Needs the window's GL context; main thread only.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];

    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    public required int UnusedFrameLimit { get; init; }

    public int Count => _entries.Count;

    public unsafe uint Get(Texture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            uint id;
            fixed (byte* pixels = texture.Pixels)
            {
                id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            if (id == 0)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"Texture '{texture.Name}' ({texture.Width}×{texture.Height}) could not be uploaded."));
            }

            entry = new Entry(id) { Version = texture.Version, Filter = (TextureFilter)(-1), Wrap = (TextureWrap)(-1) };
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Rlgl.UpdateTexture(entry.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }

            entry.Version = texture.Version;
        }
        if (entry.Filter != texture.Filter)
        {
            ApplyFilter(entry.Id, texture.Filter);
            entry.Filter = texture.Filter;
        }
        if (entry.Wrap != texture.Wrap)
        {
            var wrap = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_S, wrap);
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_T, wrap);
            entry.Wrap = texture.Wrap;
        }
        entry.LastUsedFrame = frame;
        return entry.Id;
    }

    /// <summary>Releases the GPU copies of destroyed textures and of those not drawn within <see cref="UnusedFrameLimit"/> frames before <paramref name="frame"/>.</summary>
    public void ReleaseUnused(long frame)
    {
        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed || frame - entry.LastUsedFrame > UnusedFrameLimit)
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            Rlgl.UnloadTexture(_entries[texture].Id);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rlgl.UnloadTexture(entry.Id);
        }

        _entries.Clear();
    }

    private static void ApplyFilter(uint id, TextureFilter filter)
    {
        var gl = filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, gl);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, gl);
    }

    private sealed class Entry(uint id)
    {
        public uint Id { get; } = id;

        public int Version { get; set; }

        public TextureFilter Filter { get; set; }

        public TextureWrap Wrap { get; set; }

        public long LastUsedFrame { get; set; }
    }
}
