namespace Tu.Engine.Rendering;

/// <summary>
/// An RGBA32 texture with a CPU copy of its pixels (rows top to bottom). Backends upload it lazily and
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A 1×1 opaque white texture for untextured drawing.</summary>
    public static Texture White { get; } = CreateWhite();

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private static Texture CreateWhite()
    {
        var texture = new Texture("white", 1, 1);
        texture.Pixels.AsSpan().Fill(255);
        return texture;
    }
}
