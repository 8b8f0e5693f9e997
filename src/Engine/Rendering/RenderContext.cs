namespace Tu.Engine.Rendering;

/// <summary>
/// State shared by the renderables while one frame's draw list is built: the list itself and the view through the
/// camera. <see cref="Begin"/> takes the earliest-enabled <see cref="OrthoCamera"/> still enabled; without one the view
/// is <see cref="CameraView.PixelSpace"/> (one world unit per pixel, world origin at the screen's centre, y up).
/// </summary>
public sealed class RenderContext
{
    /// <summary>Clear colour of frames drawn without a camera.</summary>
    public static readonly Color32 DefaultClearColor = new(30, 30, 36, 255);

    private readonly List<OrthoCamera> _cameras = [];

    public DrawList DrawList { get; } = new();

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The view of the frame being built.</summary>
    public CameraView Camera { get; private set; } = CameraView.PixelSpace(1, 1);

    /// <summary>The camera this frame is seen through, or null for the pixel-space view.</summary>
    public OrthoCamera? ActiveCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Starts a frame: clears the draw list and takes the view and clear colour from the active camera.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        DrawList.Clear();
        var camera = ActiveCamera;
        Camera = camera?.GetView(screenWidth, screenHeight) ?? CameraView.PixelSpace(screenWidth, screenHeight);
        DrawList.ClearColor = camera?.BackgroundColor ?? DefaultClearColor;
    }

    /// <summary>Ends a frame.</summary>
    public void End()
    {
    }

    internal void AddCamera(OrthoCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(OrthoCamera camera) => _cameras.Remove(camera);
}
