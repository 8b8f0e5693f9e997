/*
 * Checks how UIToast spaces out queued messages and how UIWait shows its tips, times out and
 * restarts. The constructor adds both windows inactive, wires their children and wakes the rig;
 * after that the static Show calls reach them. The two are linked, since a wait that times out
 * also posts a toast. Frame counts are exact because 64 frames make one second.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Window;

namespace Tu.Framework.Tests.UI.Dialog;

/// <summary>The toast and the wait overlay as windows registered by the manager while inactive; frames of 1/64 s.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ToastsArePacedAndTheWaitOverlayTimesOut : UiServiceTestBase
{
    private readonly WindowRig _rig;
    private readonly UIToast _toast;
    private readonly UIWait _wait;
    private readonly PlainLabel _waitLabel;

    public ToastsArePacedAndTheWaitOverlayTimesOut()
        : base(frameSeconds: 1.0 / 64)
    {
        _rig = new WindowRig();
        _toast = _rig.Add<UIToast>(active: false);
        _toast.hud = SystemDialogScene.Hud(_toast.Owner);
        _wait = _rig.Add<UIWait>(active: false);
        var text = DialogScene.Child(_wait.Owner, "Text");
        _waitLabel = text.AddComponent<PlainLabel>();
        _wait.uiWaitAnim = text.AddComponent<UIWaitAnim>();
        _wait.uiTips = DialogScene.Child(_wait.Owner, "Tips");
        // Waking comes last, after the stack, label, animation and tips the windows use have been
        // assigned.
        _rig.Wake();
    }

    [Fact]
    public void RegisteredWindowsStayHiddenAndTheManagersShowAndHideLeaveThemAlone()
    {
        Assert.False(DialogScene.Shown(_toast));
        Assert.False(DialogScene.Shown(_wait));

        // Opening through the manager does not show these windows, and HideAll or CloseWindow does
        // not hide them; their own static calls decide.
        _rig.Manager.OpenWindow<UIToast>();
        _rig.Manager.OpenWindow<UIWait>();
        Assert.False(DialogScene.Shown(_toast));

        UIToast.Show("hello");
        UIWait.ShowWait(true);
        _rig.Manager.HideAll();
        _toast.CloseWindow();
        Assert.True(DialogScene.Shown(_toast));
        Assert.True(DialogScene.Shown(_wait));
    }

    [Fact]
    public void ThreeToastsQueuedInOneFrameStartInOrderAtTheFirstFrameAfterEachFifthOfASecond()
    {
        UIToast.Show("one");
        UIToast.ShowRed("two");
        UIToast.ShowGreen("three");
        var hud = _toast.hud!;
        var starts = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            Step();
            // The list grows when a toast leaves the queue, so the frame number noted is that of
            // its start.
            if (hud.Entries.Count > starts.Count)
            {
                starts.Add(frame);
            }
        }

        // 0.2 s is 12.8 frames: each toast, the first too (the clock starts at 0), waits for the 13th frame after the last tick.
        Assert.Equal([13, 26, 39], starts);
        Assert.Equal(["one", "two", "three"], hud.Entries.Select(e => e.label!.Text));
        Assert.Equal([Color32.White, UIToast.colorRed, UIToast.colorGreen], hud.Entries.Select(e => e.label!.Color));
        Assert.Equal(new Color32(134, 73, 43, 255), UIToast.colorRed);

        // At frame 60 the oldest toast is 47 frames old, about 0.73 s. Its own rise is still below
        // the place the stack gives it, so the spacing of 26 decides both upper positions.
        var (one, two, three) = (hud.Entries[0], hud.Entries[1], hud.Entries[2]);
        Assert.Equal(three.offset, Y(three));
        Assert.Equal(Y(three) + 26f, Y(two));
        Assert.Equal(Y(two) + 26f, Y(one));
        Assert.True(one.offset < Y(one));
    }

    [Fact]
    public void ShowWaitCyclesItsDotsShowsTipsAtHalfASecondAndTimesOutAfterFifteen()
    {
        using var capture = EngineConsole.BeginCapture();
        UIWait.ShowWait(true);
        Assert.Equal("连接中······.", _waitLabel.Text);
        var texts = new List<(int Frame, string Text)> { (0, _waitLabel.Text) };
        var tipsFrame = 0;
        var hiddenFrame = 0;
        // The limit lies a little above the expected 960 frames, so a missing timeout ends the
        // loop and fails the check.
        for (var frame = 1; frame <= 1000 && hiddenFrame == 0; frame++)
        {
            Step();
            if (texts[^1].Text != _waitLabel.Text)
            {
                texts.Add((frame, _waitLabel.Text));
            }

            if (tipsFrame == 0 && _wait.uiTips!.ActiveSelf)
            {
                tipsFrame = frame;
            }

            if (!DialogScene.Shown(_wait))
            {
                hiddenFrame = frame;
            }
        }

        // 0.4 s is 25.6 frames, hence 26. The count restarts from zero at a change, giving 52 and
        // 78; a carried remainder would put the third at 77.
        Assert.Equal([(26, "连接中······.."), (52, "连接中······..."), (78, "连接中······.")], texts.Skip(1).Take(3));
        Assert.Equal(32, tipsFrame);                         // 0.5 s
        Assert.Equal(960, hiddenFrame);                      // 15 s
        // The timeout's toast may still be queued or already be on the stack, so both places are
        // added up.
        Assert.Equal(1, _toast.QueuedCount + _toast.hud!.Entries.Count);
        Assert.True(DialogScene.Shown(_toast));
        Assert.Contains("not load language", capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ShowWaitImmediatelyNeverShowsTipsNorTimesOut()
    {
        UIWait.ShowWait(true);
        // Ten frames is short of the 32 at which tips appear, so the switch must cancel both a
        // pending tip and a pending timeout.
        Step(10);

        UIWait.ShowWaitImmediately(true);
        // 1200 frames are 18.75 s, beyond the 15 s after which the ordinary wait hides.
        Step(1200);

        Assert.True(DialogScene.Shown(_wait));
        Assert.False(_wait.uiTips!.ActiveSelf);
        Assert.False(_wait.IsTiming);
        Assert.Equal(0, _toast.QueuedCount);
    }

    [Fact]
    public void HidingStopsTheOverlayAndTheNextShowStartsTheTimersAgain()
    {
        UIWait.ShowWait(true, UIWait.ETimeOutType.Long);
        Step(40);
        Assert.True(_wait.uiTips!.ActiveSelf);

        UIWait.ShowWait(false);
        Assert.False(DialogScene.Shown(_wait));
        UIWait.ShowWait(true, UIWait.ETimeOutType.Long, "Loading");

        Assert.False(_wait.uiTips.ActiveSelf);
        Assert.Equal("Loading.", _waitLabel.Text);
        // Tips are due at frame 32 of the new show. Time left over from the first show, which ran
        // 40 frames, would make them appear earlier.
        Step(31);
        Assert.False(_wait.uiTips.ActiveSelf);
        Step();
        Assert.True(_wait.uiTips.ActiveSelf);
        // This brings the second show to 1888 frames, 29.5 s, and the next 64 to 30.5 s, so the
        // long timeout must fall between the two.
        Step(64 * 29);
        Assert.True(DialogScene.Shown(_wait));
        Step(64);
        Assert.False(DialogScene.Shown(_wait));
    }

    [Fact]
    public void WithoutInstancesTheStaticCallsAreIgnoredWithAWarning()
    {
        // Destroying the owners clears the static instances that the calls below look for. Capture
        // starts afterwards, so the list holds only the warnings of those calls, in call order.
        _toast.Owner.Destroy();
        _wait.Owner.Destroy();
        using var capture = EngineConsole.BeginCapture();

        UIToast.Show("a");
        UIToast.ShowRed("b");
        UIToast.ShowGreen("c");
        UIWait.ShowWait(true);
        UIWait.ShowWaitImmediately(true);

        Assert.Equal(
            [
                "UIToast instance is null, Show ignored",
                "UIToast instance is null, ShowRed ignored",
                "UIToast instance is null, ShowGreen ignored",
                "UIWait instance is null, ShowWait ignored",
                "UIWait instance is null, ShowWaitImmediately ignored",
            ],
            capture.TextsAt(LogLevel.Warning));
    }

    /// <summary>
    /// The position after stacking, as opposed to the entry's own offset on the curve.
    /// </summary>
    private static float Y(HUDFloatText.Entry entry) => entry.template.Transform.LocalPosition.Y;
}
