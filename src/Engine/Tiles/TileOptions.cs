namespace Tu.Engine.Tiles;

/// <summary>How a tile's sprite is drawn in its cell.</summary>
[Flags]
public enum TileOptions
{
    None = 0,

    /// <summary>Mirrored left to right.</summary>
    FlipX = 1,

    /// <summary>Mirrored top to bottom.</summary>
    FlipY = 2,
}
