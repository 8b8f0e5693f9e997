using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.Engine.Rendering;

/// <summary>
/// An orthographic camera: the screen's centre shows the object's world position (x, y; z and rotation are ignored)
/// and the screen's height spans twice <see cref="OrthographicSize"/> world units. While enabled it registers with the
/// host's <see cref="RenderContext"/>; the earliest-enabled camera is the one frames are drawn through.
/// <para>Lifecycle: enable registers it, disable (or destroy) unregisters it.</para>
/// </summary>
public sealed class OrthoCamera : SceneComponent
{
    private float _orthographicSize = 5f;

    /// <summary>Half the screen's height in world units; positive.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Orthographic size must be a positive finite number.");
            }

            _orthographicSize = value;
        }
    }

    /// <summary>The colour the frame is cleared to.</summary>
    public Color32 BackgroundColor { get; set; } = RenderContext.DefaultClearColor;

    /// <summary>The view of this camera onto a screen of the given size.</summary>
    public CameraView GetView(int screenWidth, int screenHeight)
    {
        var p = Transform.Position;
        return new CameraView(new Vector2(p.X, p.Y), _orthographicSize, screenWidth, screenHeight);
    }

    /// <summary>Where a world point appears on the host's screen, in pixels from the top-left.</summary>
    public Vector2 WorldToScreen(Vector3 world) => CurrentView().WorldToScreen(world);

    /// <summary>The world point (z = 0) under a screen pixel of the host's screen.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => new(CurrentView().ScreenToWorld(screen), 0f);

    /// <summary>A world point as a fraction of the host's screen from its bottom-left; z is the depth in front of this camera.</summary>
    public Vector3 WorldToViewport(Vector3 world) => CurrentView().WorldToViewport(world, Transform.Position.Z);

    /// <summary>The camera frames are drawn through: the earliest-enabled one, or null when none is enabled.</summary>
    public static OrthoCamera? Main => EngineHost.Current.RenderContext.ActiveCamera;

    protected override void OnEnable() => EngineHost.Current.RenderContext.AddCamera(this);

    protected override void OnDisable() => EngineHost.Current.RenderContext.RemoveCamera(this);

    private CameraView CurrentView()
    {
        var screen = EngineHost.Current.Screen;
        return GetView(screen.Width, screen.Height);
    }
}
