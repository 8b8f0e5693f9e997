using Tu.Engine.Animation;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Scene content of a dialog: on wake, adds to the clip player on its object the clip <see cref="ClipName"/>, which
/// grows the child at <see cref="PanelPath"/> from <see cref="StartScale"/> to full size over <see cref="Duration"/>
/// seconds (played backward it shrinks it again).
/// </summary>
public sealed class DialogPopClip : SceneComponent
{
    public string ClipName { get; set; } = "bg-panel";

    /// <summary>The animated child, as child names joined by '/'.</summary>
    public string PanelPath { get; set; } = string.Empty;

    public float StartScale { get; set; } = 0.8f;

    public float Duration { get; set; } = 0.2f;

    protected override void OnWake()
    {
        var playback = Owner.GetComponent<ClipPlayback>() ?? Owner.AddComponent<ClipPlayback>();
        if (playback.Player.Find(ClipName) is not null)
        {
            return;
        }

        var clip = new Clip(ClipName);
        for (var axis = 0; axis < 2; axis++)
        {
            clip.Animate(PanelPath, ClipProperty.Scale, axis, Curve.Line(0f, StartScale, Duration, 1f));
        }

        playback.Player.Add(clip);
    }
}
