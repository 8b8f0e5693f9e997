namespace Tu;

/// <summary>The allowed range of a camera centre relative to an area root: x from left to right, y from bottom to top.</summary>
public struct Area
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public Area(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}
