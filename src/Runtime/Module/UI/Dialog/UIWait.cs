using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// The wait overlay: shown with a dotted text; after <see cref="TipsDelay"/> seconds its tips appear, and after the
/// time-out a red toast ("Connect_Failed_Please_Retry") shows and the overlay hides.
/// <para>A window the manager may register, but its own: waking and registration only make it the instance and
/// hide it, and the manager's show and hide (<see cref="SetVisible"/>) leave it alone. Without an instance the
/// static calls are ignored with a warning.</para>
/// </summary>
public sealed class UIWait : UIBase
{
    /// <summary>The default text.</summary>
    public const string DefaultText = "连接中······";

    /// <summary>Seconds before the tips show.</summary>
    public const float TipsDelay = 0.5f;

    /// <summary>The key of the time-out toast in the package's texts.</summary>
    public const string TimeOutKey = "Connect_Failed_Please_Retry";

    private static UIWait? _self;

    private float showTime;
    private float showTimer;
    private float waitTime;
    private float waitTimer;
    private bool waitShow;

    /// <summary>Time-outs, valued in seconds.</summary>
    public enum ETimeOutType
    {
        Short = 15,
        Long = 30,
        Infinity = 999999,
    }

    /// <summary>The dotted text; may be absent.</summary>
    public UIWaitAnim? uiWaitAnim { get; set; }

    /// <summary>Shown after the delay; may be absent.</summary>
    public SceneObject? uiTips { get; set; }

    /// <summary>Whether the timers run.</summary>
    public bool IsTiming => waitShow;

    /// <summary>Shows (or, with <paramref name="isVisible"/> false, hides) the overlay with tips after 0.5 s and a time-out of <paramref name="type"/>.</summary>
    public static void ShowWait(bool isVisible, ETimeOutType type = ETimeOutType.Short, string str = DefaultText)
    {
        if (DialogInstance.Live(_self, nameof(ShowWait)) is not { } self)
        {
            return;
        }

        self.showTime = (float)type;
        self.waitShow = true;
        self.showTimer = 0f;
        self.waitTime = TipsDelay;
        self.waitTimer = 0f;
        self.Present(isVisible, str);
    }

    /// <summary>Shows or hides the overlay with the timers stopped: no tips, no time-out.</summary>
    public static void ShowWaitImmediately(bool isVisible, ETimeOutType type = ETimeOutType.Short, string str = DefaultText)
    {
        if (DialogInstance.Live(_self, nameof(ShowWaitImmediately)) is not { } self)
        {
            return;
        }

        self.showTime = (float)type;
        self.showTimer = 0f;
        self.waitTime = 0f;
        self.waitTimer = 0f;
        self.waitShow = false;
        self.Present(isVisible, str);
    }

    /// <summary>Does nothing: only the static calls show and hide the overlay.</summary>
    public override void SetVisible(bool isVisible)
    {
    }

    // A window the manager registered while inactive is already set up: its first activation must not hide it again.
    protected override void Wake()
    {
        if (!ReferenceEquals(_self, this))
        {
            Init();
        }
    }

    protected override void InitElements() => Init();

    protected override void OnEnable() => uiTips?.SetActive(false);

    protected override void OnUpdate()
    {
        if (!waitShow)
        {
            return;
        }

        var delta = FrameClock.DeltaTime;
        waitTimer += delta;
        showTimer += delta;
        if (waitTimer >= waitTime)
        {
            uiTips?.SetActive(true);
        }

        if (showTimer >= showTime)
        {
            UIToast.ShowRed(TimeOutKey.ToLocalize(ELocalizationType.update) ?? TimeOutKey);
            Owner.SetActive(false);
        }
    }

    private void Present(bool isVisible, string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        uiTips?.SetActive(false);
        if (isVisible)
        {
            uiWaitAnim?.SetText(str);
            Owner.SetActive(true);
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    private void Init()
    {
        _self = this;
        Owner.SetActive(false);
    }
}
