using System.Globalization;
using System.Numerics;

namespace Tu.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a quad in the world. <see cref="Rect"/> is in texture pixels with its origin at the
/// texture's bottom-left corner; <see cref="Pivot"/> is in pixels from the rectangle's bottom-left corner;
/// <see cref="PixelsPerUnit"/> texture pixels make one world unit; <see cref="Border"/> holds the left, bottom, right
/// and top insets (pixels) that sliced drawing keeps unscaled.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>The pivot as a fraction of the rectangle's size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 NormalizedPivot => Pivot / Rect.Size;

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>Creates a sprite over <paramref name="rect"/> of <paramref name="texture"/>.</summary>
    /// <param name="texture">The texture the sprite shows a part of.</param>
    /// <param name="rect">Pixels of the texture, origin bottom-left; must lie inside the texture and not be empty.</param>
    /// <param name="normalizedPivot">The pivot as a fraction of the rectangle ((0.5, 0.5) is the centre).</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit; positive.</param>
    /// <param name="border">Left, bottom, right and top insets in pixels, none negative.</param>
    /// <param name="name">The sprite's name; the texture's name when null.</param>
    public static Sprite Create(Texture texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0 && rect.Height > 0) || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, string.Create(CultureInfo.InvariantCulture, $"Sprite rectangle must be non-empty and inside the {texture.Width}×{texture.Height} texture '{texture.Name}'."));
        }

        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive finite number.");
        }

        if (!float.IsFinite(normalizedPivot.X) || !float.IsFinite(normalizedPivot.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedPivot), normalizedPivot, "Pivot must be finite.");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, "Border insets must be non-negative and fit inside the sprite rectangle.");
        }

        return new Sprite(name ?? texture.Name, texture, rect, normalizedPivot * rect.Size, pixelsPerUnit, border);
    }

    /// <summary>Creates a sprite over the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 normalizedPivot, float pixelsPerUnit = 100f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0, 0, texture.Width, texture.Height), normalizedPivot, pixelsPerUnit, default, name);
    }

    /// <summary>Texture coordinates of the rectangle's top-left (<c>Min</c>) and bottom-right (<c>Max</c>) corners.</summary>
    public (Vector2 Min, Vector2 Max) GetUvBounds()
    {
        var w = (float)Texture.Width;
        var h = (float)Texture.Height;
        return (new Vector2(Rect.X / w, 1f - (Rect.YMax / h)), new Vector2(Rect.XMax / w, 1f - (Rect.Y / h)));
    }
}
