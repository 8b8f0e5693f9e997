using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Core;
using Tu.Engine.Physics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// The follow camera of a 2D scene: sits beside an <see cref="OrthoCamera"/>, follows <see cref="target"/> smoothly,
/// keeps the view inside <see cref="area"/> (or <see cref="areaBox"/>) and eases the zoom toward <see cref="cameraSize"/>.
/// <para>Life: start finds the camera on its object and, with a target, jumps there (<see cref="ResetPos"/>); every late
/// update moves toward the target with the real screen ratio and smooth-damps the zoom.</para>
/// </summary>
public class CameraEntity : GEntity
{
    /// <summary>The width-to-height ratio <see cref="area"/> is drawn for, and the ratio of jumps.</summary>
    public const float DefaultAspectRatio = 20f / 9f;

    /// <summary>The depth every camera position gets.</summary>
    public const float CameraDepth = -20f;

    public Transform? areaRoot;
    public Transform? target;
    public float Smooth = 1f;
    public bool useArea;
    public Area area;
    public BoxCollider2D? areaBox;
    public float cameraSize = 7f;
    public float CameraSizeSmooth = 0.3f;
    public float BaseaspectRatio = DefaultAspectRatio;

    private OrthoCamera? _camera;
    private float _sizeVelocity;

    /// <summary>Jumps to the target (or the origin) inside the area and applies <see cref="cameraSize"/> at once.</summary>
    public void ResetPos()
    {
        var position = target?.Position ?? Vector3.Zero;
        Transform.Position = GetAreaPosition(position);
        _sizeVelocity = 0f;
        if (_camera is not null)
        {
            _camera.OrthographicSize = cameraSize;
        }
    }

    /// <summary>Moves the camera to <paramref name="position"/>, clamped with the base ratio.</summary>
    public void SetPosition(Vector3 position) => Transform.Position = GetAreaPosition(position);

    /// <summary>Requests a zoom of <paramref name="size"/> (half the view height); without smoothing it applies at once.</summary>
    public void SetCameraSize(float size, bool isSmooth = true)
    {
        if (!(size > 0f) || float.IsInfinity(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Camera size must be a positive finite number.");
        }

        cameraSize = size;
        if (!isSmooth && _camera is not null)
        {
            _camera.OrthographicSize = size;
            _sizeVelocity = 0f;
        }
    }

    protected override void OnStart()
    {
        _camera = Owner.GetComponent<OrthoCamera>();
        if (target is not null)
        {
            ResetPos();
        }
    }

    protected override void OnLateUpdate()
    {
        var dt = FrameClock.DeltaTime;
        if (target is not null)
        {
            var t = Math.Clamp(dt * Smooth, 0f, 1f);
            var current = Transform.Position;
            var goal = target.Position;
            var next = new Vector3(current.X + ((goal.X - current.X) * t), current.Y + ((goal.Y - current.Y) * t), current.Z);
            Transform.Position = GetAreaPosition(next, ScreenRatio());
        }

        if (_camera is not null && cameraSize > 0f)
        {
            var size = Damping.SmoothDamp(_camera.OrthographicSize, cameraSize, ref _sizeVelocity, CameraSizeSmooth, dt);
            if (size > 0f && float.IsFinite(size))
            {
                _camera.OrthographicSize = size;
            }
        }
    }

    private Vector3 GetAreaPosition(Vector3 position, float ratio = DefaultAspectRatio)
    {
        if (!useArea)
        {
            return new Vector3(position.X, position.Y, CameraDepth);
        }

        if (areaBox is not null)
        {
            return ConfinedPosition(position, areaBox.Bounds);
        }

        var root = areaRoot?.Position ?? Vector3.Zero;
        var widening = ratio == 1f ? 0f : (cameraSize * BaseaspectRatio) - (cameraSize * ratio);
        var minX = root.X + area.left - widening;
        var maxX = root.X + area.right + widening;
        var x = position.X;
        if (maxX > minX)
        {
            x = x < minX ? minX : x > maxX ? maxX : x;
        }
        else
        {
            var narrowMin = root.X + area.left;
            var narrowMax = root.X + area.right;
            x = x < narrowMin ? narrowMin : x > narrowMax ? narrowMax : x;
        }

        var y = position.Y;
        if (y < root.Y + area.bottom)
        {
            y = root.Y + area.bottom;
        }
        else if (y > root.Y + area.top)
        {
            y = root.Y + area.top;
        }

        return new Vector3(x, y, CameraDepth);
    }

    private Vector3 ConfinedPosition(Vector3 position, Bounds2D box)
    {
        var s = _camera?.OrthographicSize ?? cameraSize;
        var h = ScreenRatio() * s;
        var x = position.X + Push(position.X, h, box.Min.X, box.Max.X);
        var y = position.Y + Push(position.Y, s, box.Min.Y, box.Max.Y);
        var centre = box.Center;
        if (box.Max.X - box.Min.X < 2f * h)
        {
            x = centre.X;
        }

        if (box.Max.Y - box.Min.Y < 2f * s)
        {
            y = centre.Y;
        }

        return new Vector3(x, y, CameraDepth);
    }

    private static float Push(float centre, float half, float min, float max)
    {
        if (centre + half > max)
        {
            return max - (centre + half);
        }

        if (centre - half < min)
        {
            return min - (centre - half);
        }

        return 0f;
    }

    private static float ScreenRatio()
    {
        var screen = EngineHost.Current.Screen;
        return screen.Height > 0 ? (float)screen.Width / screen.Height : DefaultAspectRatio;
    }

}
