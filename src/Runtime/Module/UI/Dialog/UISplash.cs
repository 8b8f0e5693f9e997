using Tu.Engine.Animation;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// A splash that fades along <see cref="curve"/> and hides itself after <see cref="lastKey"/> seconds.
/// <para>Wake: becomes the instance and hides its object. <see cref="Show"/>: activates it at alpha 0 and starts
/// the fade. Without an instance <see cref="Show"/> is ignored with a warning.</para>
/// </summary>
public sealed class UISplash : SceneComponent
{
    private static UISplash? _self;

    private float timer;
    private bool begin;

    public UiGroup? canvasGroup { get; set; }

    /// <summary>Alpha over seconds since <see cref="Show"/>.</summary>
    public Curve curve { get; set; } = new();

    /// <summary>Seconds after which the splash hides (the end of the fade).</summary>
    public float lastKey { get; set; }

    public static void Show()
    {
        if (DialogInstance.Live(_self, nameof(Show)) is not { } self)
        {
            return;
        }

        self.Owner.SetActive(true);
        self.SetAlpha(0f);
        self.begin = true;
        self.timer = 0f;
    }

    protected override void OnWake()
    {
        _self = this;
        Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!begin)
        {
            return;
        }

        timer += FrameClock.DeltaTime;
        SetAlpha(curve.ValueAt(timer));
        if (timer > lastKey)
        {
            begin = false;
            Owner.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Opacity = alpha;
        }
    }
}
