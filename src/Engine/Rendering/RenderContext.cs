namespace Tu.Engine.Rendering;

/// <summary>State shared by the renderables while one frame's draw list is built.</summary>
public sealed class RenderContext
{
    public DrawList DrawList { get; } = new();

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Starts a frame: clears the draw list.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        DrawList.Clear();
    }

    /// <summary>Ends a frame.</summary>
    public void End()
    {
    }
}
