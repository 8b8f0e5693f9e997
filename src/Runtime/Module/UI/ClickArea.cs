using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// A rectangle of <see cref="Size"/> world units centred on its object that reports a click: the left mouse button
/// pressed and released inside it while the object is active.
/// <para>Update: a press inside arms it, a release inside an armed area raises <see cref="Clicked"/>; a release
/// elsewhere or a deactivation disarms it.</para>
/// </summary>
public sealed class ClickArea : SceneComponent
{
    private bool _armed;

    public Vector2 Size { get; set; } = Vector2.One;

    public event Action? Clicked;

    /// <summary>Raises <see cref="Clicked"/> as a click would.</summary>
    public void Click() => Clicked?.Invoke();

    /// <summary>True when <paramref name="screen"/> (pixels, origin top-left) lies inside the area as the last frame was seen.</summary>
    public bool Contains(Vector2 screen)
    {
        var world = EngineHost.Current.RenderContext.Camera.ScreenToWorld(screen);
        var centre = Transform.Position;
        var half = Size * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y) / 2;
        return MathF.Abs(world.X - centre.X) <= MathF.Abs(half.X) && MathF.Abs(world.Y - centre.Y) <= MathF.Abs(half.Y);
    }

    protected override void OnUpdate()
    {
        var input = Input.Current;
        if (input.GetMouseButtonDown(MouseButton.Left))
            _armed = Contains(input.MousePosition);
        if (!input.GetMouseButtonUp(MouseButton.Left))
            return;
        var click = _armed && Contains(input.MousePosition);
        _armed = false;
        if (click)
            Click();
    }

    protected override void OnDisable() => _armed = false;
}
