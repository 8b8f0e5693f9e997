using System.Collections;
using Tu.Engine.Animation;
using Tu.Engine.Diagnostics;
using Tu.Engine.Routines;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Helper;

namespace Tu;

/// <summary>
/// The message box of start-up: one instance in the start scene with one or two buttons, driven through
/// <see cref="ShowBox"/> and <see cref="ShowBoxCenter"/> by callers that hold no reference to it.
/// <para>Wake: becomes the instance, takes the clip player on its object, binds the buttons and hides its object.
/// Show: texts and callbacks set, the buttons of the form shown, the object activated, the clip
/// <see cref="animName"/> played forward. A press: that button's callback (at most once), then
/// <see cref="CloseWindow"/>: all callbacks cleared, the clip played backward, the object hidden after the clip's
/// length. Without an instance a show only writes the message to the console, and no callback ever runs.</para>
/// </summary>
public sealed class UIMessageBox : SceneComponent
{
    private static UIMessageBox? _self;

    private ClipPlayback? anim;
    private Action? _leftCallback;
    private Action? _centerCallback;
    private Action? _rightCallback;
    private Routine? _closing;

    public TextVisual? title { get; set; }

    public TextVisual? message { get; set; }

    public PushButton? leftButton { get; set; }

    public PushButton? centerButton { get; set; }

    public PushButton? rightButton { get; set; }

    public TextVisual? leftText { get; set; }

    public TextVisual? centerText { get; set; }

    public TextVisual? rightText { get; set; }

    /// <summary>The panel the clip moves; bound in the scene, not read here.</summary>
    public Transform? panel { get; set; }

    /// <summary>The dimming mask; bound in the scene, not read here.</summary>
    public SceneObject? mask { get; set; }

    /// <summary>The clip that opens (forward) and closes (backward) the box.</summary>
    public string animName { get; set; } = "bg-panel";

    /// <summary>The live instance, or null.</summary>
    public static UIMessageBox? Self => EngineObjects.IsAlive(_self) ? _self : null;

    /// <summary>A two-button box: left and right shown, centre hidden.</summary>
    public static void ShowBox(string title, string message, string leftText, string rightText, Action? leftAction, Action? rightAction = null)
    {
        var self = Prepare(title, message);
        if (self is null)
        {
            return;
        }

        SetText(self.leftText, leftText);
        self._leftCallback = leftAction;
        SetText(self.rightText, rightText);
        self._rightCallback = rightAction;
        self.Open(left: true, center: false, right: true);
    }

    /// <summary>A one-button box: centre shown, left and right hidden.</summary>
    public static void ShowBoxCenter(string title, string message, string centerText, Action? centerAction = null)
    {
        var self = Prepare(title, message);
        if (self is null)
        {
            return;
        }

        SetText(self.centerText, centerText);
        self._centerCallback = centerAction;
        self.Open(left: false, center: true, right: false);
    }

    /// <summary>Clears the callbacks and closes: the clip backward, then the box hidden. A hidden box only loses its callbacks.</summary>
    public void CloseWindow()
    {
        _leftCallback = null;
        _centerCallback = null;
        _rightCallback = null;
        StopClosing();
        if (Owner.ActiveInHierarchy)
        {
            _closing = StartRoutine(Close());
        }
    }

    internal void OnLeftClick() => Press(ref _leftCallback);

    internal void OnCenterClick() => Press(ref _centerCallback);

    internal void OnRightClick() => Press(ref _rightCallback);

    protected override void OnWake()
    {
        _self = this;
        anim = Owner.GetComponent<ClipPlayback>();
        leftButton?.Click.Add(OnLeftClick);
        centerButton?.Click.Add(OnCenterClick);
        rightButton?.Click.Add(OnRightClick);
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_self, this))
        {
            _self = null;
        }
    }

    private static void SetText(TextVisual? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetActive(SceneComponent? button, bool active) => button?.Owner.SetActive(active);

    private void Press(ref Action? callback)
    {
        var pressed = callback;
        callback = null;
        try
        {
            pressed?.Invoke();
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>The live instance with its title and message set; without one, the message goes to the console.</summary>
    private static UIMessageBox? Prepare(string title, string message)
    {
        var self = Self;
        if (self is null)
        {
            EngineConsole.Info(message);
            return null;
        }

        SetText(self.title, title);
        SetText(self.message, message);
        return self;
    }

    // A box shown again while it closes stays open: the earlier close is stopped.
    private void Open(bool left, bool center, bool right)
    {
        SetActive(leftButton, left);
        SetActive(centerButton, center);
        SetActive(rightButton, right);
        StopClosing();
        Owner.SetActive(true);
        if (anim is not null)
        {
            _ = UIHelper.PlayAnimation(anim, animName);
        }
    }

    private void StopClosing()
    {
        if (_closing is not null)
        {
            StopRoutine(_closing);
        }

        _closing = null;
    }

    private IEnumerator Close()
    {
        if (anim is not null)
        {
            yield return UIHelper.PlayAnimation(anim, animName, forward: false).AsAwaitable();
        }

        _closing = null;
        Owner.SetActive(false);
    }
}
