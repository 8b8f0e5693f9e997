using System.Numerics;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// The guide overlay: a mask with a hole over a target control and a hint text. It becomes the instance when the
/// window manager registers it; before that <see cref="ShowGuide"/> and <see cref="HideGuide"/> do nothing.
/// </summary>
public sealed class UIGuide : UIBase
{
    private static UIGuide? _ins;

    public GuideMaskHoleGlow? GuideMaskHoleGlow { get; set; }

    /// <summary>The image behind the hint text.</summary>
    public SpriteView? I_GuideBg { get; set; }

    public TextVisual? T_GuildText { get; set; }

    /// <summary>The registered guide, or null.</summary>
    public static UIGuide? Instance => EngineObjects.IsAlive(_ins) ? _ins : null;

    /// <summary>
    /// Shows the guide; a live <paramref name="target"/> gets the mask's hole, a non-empty <paramref name="text"/> the
    /// hint. What is not given stays as it was. <paramref name="offset"/> is accepted and not used.
    /// </summary>
    public static void ShowGuide(UiRect? target, string? text, Vector3 offset)
    {
        if (Instance is not { } self)
        {
            return;
        }

        self.SetVisible(true);
        if (EngineObjects.IsAlive(target) && self.GuideMaskHoleGlow is { } mask)
        {
            mask.Owner.SetActive(true);
            mask.target = target;
        }

        if (!string.IsNullOrEmpty(text))
        {
            self.I_GuideBg?.Owner.SetActive(true);
            if (self.T_GuildText is not null)
            {
                self.T_GuildText.Text = text;
            }
        }
    }

    /// <summary>Hides the guide, its mask and its hint.</summary>
    public static void HideGuide()
    {
        if (Instance is not { } self)
        {
            return;
        }

        self.SetVisible(false);
        self.GuideMaskHoleGlow?.Owner.SetActive(false);
        self.I_GuideBg?.Owner.SetActive(false);
    }

    protected override void InitElements() => _ins = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ins, this))
        {
            _ins = null;
        }

        base.OnDestroy();
    }
}
