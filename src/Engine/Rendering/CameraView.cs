using System.Numerics;

namespace Tu.Engine.Rendering;

/// <summary>
/// An orthographic view from the world (units, y up) onto the screen (pixels, origin top-left, y down).
/// <see cref="Position"/> is the world point at the screen's centre; <see cref="OrthographicSize"/> is half the
/// screen's height in world units.
/// </summary>
public readonly record struct CameraView
{
    public CameraView(Vector2 position, float orthographicSize, int screenWidth, int screenHeight)
    {
        if (!(orthographicSize > 0) || float.IsInfinity(orthographicSize))
        {
            throw new ArgumentOutOfRangeException(nameof(orthographicSize), orthographicSize, "Orthographic size must be a positive finite number.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        Position = position;
        OrthographicSize = orthographicSize;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Vector2 Position { get; }

    public float OrthographicSize { get; }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenWidth / (float)ScreenHeight;

    /// <summary>The view used when no camera is enabled: one world unit per pixel, world origin at the screen's centre.</summary>
    public static CameraView PixelSpace(int screenWidth, int screenHeight) => new(Vector2.Zero, screenHeight / 2f, screenWidth, screenHeight);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var k = PixelsPerUnit;
        return new Vector2(((world.X - Position.X) * k) + (ScreenWidth / 2f), (ScreenHeight / 2f) - ((world.Y - Position.Y) * k));
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var k = PixelsPerUnit;
        return new Vector2(((screen.X - (ScreenWidth / 2f)) / k) + Position.X, (((ScreenHeight / 2f) - screen.Y) / k) + Position.Y);
    }

    /// <summary>
    /// A world point as a fraction of the screen: x from the left edge, y from the bottom edge (both 0..1 on
    /// screen); z is the point's depth in front of a camera at <paramref name="cameraZ"/> (the view looks along +z).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float cameraZ = 0f)
    {
        var screen = WorldToScreen(world);
        return new Vector3(screen.X / ScreenWidth, 1f - (screen.Y / ScreenHeight), world.Z - cameraZ);
    }

    /// <summary>The world point (z = 0) at a viewport point (0..1 from the bottom-left).</summary>
    public Vector2 ViewportToWorld(Vector2 viewport) =>
        ScreenToWorld(new Vector2(viewport.X * ScreenWidth, (1f - viewport.Y) * ScreenHeight));
}
