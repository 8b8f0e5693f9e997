namespace Tu.Engine.Tiles;

/// <summary>The collision shape a tile asks for, read by whatever builds colliders for a grid.</summary>
public enum TileCollider
{
    None = 0,

    /// <summary>The outline of the tile's sprite.</summary>
    Sprite = 1,

    /// <summary>The whole cell.</summary>
    Cell = 2,
}
