using System.Numerics;
using Tu.Engine.Animation;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>One tween of a <see cref="TweenAnimSeq"/>.</summary>
public sealed class TweenAnimData
{
    public ETweenAnimType animType { get; set; }

    public float duration { get; set; }

    /// <summary>The easing; null eases linearly.</summary>
    public Curve? curve { get; set; }

    /// <summary>Move: the distance from the position at the start.</summary>
    public Vector3 distance { get; set; }

    /// <summary>Scale: the local scale to reach.</summary>
    public Vector3 scale { get; set; }

    /// <summary>Rotate: the local Euler angles to reach (beyond 360° turns further).</summary>
    public Vector3 angle { get; set; }

    /// <summary>Colour entries start nothing; the colour is kept for the scene.</summary>
    public Color32 color { get; set; } = Color32.White;

    /// <summary>Rotate: how many times the turn runs, each from the start.</summary>
    public int angleLoops { get; set; } = 1;

    /// <summary>Rotate: the transform that turns instead of the component's own; null: its own.</summary>
    public Transform? privot { get; set; }
}
