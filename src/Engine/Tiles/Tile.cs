using System.Numerics;
using Tu.Engine.Assets;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tiles;

/// <summary>
/// What a cell of a <see cref="TileGrid"/> shows: a sprite with its tint, options and placement inside the cell, plus
/// the collider kind and the object template that game code may put at the cell. A data asset
/// (<c>{"type": "Tu.Engine.Tiles.Tile", "Sprite": {"$asset": "..."}}</c>); derive from it for tiles made at run time.
/// </summary>
public class Tile : DataAsset
{
    /// <summary>The sprite drawn with its pivot at the cell's centre; none draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels (and the renderer's colour).</summary>
    public Color32 Color { get; set; } = Color32.White;

    public TileOptions Options { get; set; }

    public TileCollider Collider { get; set; }

    /// <summary>An object template that belongs to the cell, for game code that builds such objects; none by default.</summary>
    public Template? ObjectTemplate { get; set; }

    /// <summary>Places the sprite inside its cell (applied around the cell's centre); identity by default.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Takes every setting of <paramref name="source"/> except its sprite and name.</summary>
    public void CopySettingsFrom(Tile source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Options = source.Options;
        Collider = source.Collider;
        ObjectTemplate = source.ObjectTemplate;
        Transform = source.Transform;
    }
}
