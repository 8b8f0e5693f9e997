namespace Tu.Engine.Tiles;

/// <summary>A block of grid cells: the minimum cell and the number of columns and rows; empty when either is 0.</summary>
public readonly record struct CellArea(int X, int Y, int Width, int Height)
{
    /// <summary>One past the last column.</summary>
    public int XMax => X + Width;

    /// <summary>One past the last row.</summary>
    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(int x, int y) => x >= X && x < XMax && y >= Y && y < YMax;
}
