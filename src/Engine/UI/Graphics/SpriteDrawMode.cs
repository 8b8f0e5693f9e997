namespace Tu.Engine.UI;

/// <summary>How a <see cref="SpriteView"/> covers its rectangle with its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Whole,

    /// <summary>Corners kept at their size, edges stretched along their length, the centre stretched both ways.</summary>
    NineSlice,

    /// <summary>The sprite repeated at its own size from the bottom-left corner, the last row and column cut.</summary>
    Repeat,

    /// <summary>Only <see cref="SpriteView.FillAmount"/> of the sprite, grown from <see cref="SpriteView.FillOrigin"/>.</summary>
    Fill,
}
