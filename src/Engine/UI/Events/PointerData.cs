using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.UI;

/// <summary>
/// The pointer as one event saw it. A value: every event gets its own copy without allocating, so a receiver may
/// keep it. Positions are screen pixels (origin top-left); views are null for overlay surfaces.
/// </summary>
public struct PointerData
{
    public MouseButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of this frame (y away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost visual under the pointer this frame.</summary>
    public UiHit? CurrentHit { get; internal set; }

    /// <summary>The visual the button went down on.</summary>
    public UiHit? PressHit { get; internal set; }

    /// <summary>The object that received the press (or, without a press receiver, the click receiver).</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The object receiving the drag, once one started.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>The object the pointer is over (the current hit's object).</summary>
    public SceneObject? EnterObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Clicks in a row, each within <see cref="PointerRouter.MultiClickSeconds"/> of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>The view of the surface the press hit.</summary>
    public CameraView? PressView { get; internal set; }

    /// <summary>The view of the surface under the pointer.</summary>
    public CameraView? EnterView { get; internal set; }
}
