/*
 * Checks which texts and buttons UIMessageBox shows, when its callbacks run and when it hides. The
 * static ShowBox and ShowBoxCenter act on the instance that DialogScene.MessageBox has woken; a
 * test then raises a button's Click or calls the handler directly. The callback runs at once,
 * while hiding waits for the closing clip, so the tests read _calls straight after a click and
 * count frames with Step before they look at visibility.
 */
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI;

/// <summary>
/// UIMessageBox.Self is static, so tests that replace it must not overlap; xUnit runs the classes
/// of one collection one after another.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MessageBoxShowsButtonsAndRunsCallbacks : EngineTestBase
{
    /// <summary>
    /// DialogScene.ClipSeconds, 0.25 s, at 60 steps a second.
    /// </summary>
    private const int ClipFrames = 15;

    /// <summary>
    /// Callbacks add their name in call order, so one that runs twice shows up as a second entry.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void TheBoxIsHiddenAfterWakeAndIsTheInstance()
    {
        var box = DialogScene.MessageBox();

        Assert.Same(box, UIMessageBox.Self);
        Assert.False(DialogScene.Shown(box));
    }

    [Fact]
    public void ShowBoxSetsTheTextsAndShowsLeftAndRightButtonsOnly()
    {
        var box = DialogScene.MessageBox();

        UIMessageBox.ShowBox("Hint", "Download 3MB?", "Quit", "Download", () => _calls.Add("left"), () => _calls.Add("right"));

        Assert.True(DialogScene.Shown(box));
        Assert.Equal(("Hint", "Download 3MB?", "Quit", "Download"), (box.title!.Text, box.message!.Text, box.leftText!.Text, box.rightText!.Text));
        Assert.Equal((true, false, true), (DialogScene.Shown(box.leftButton!), DialogScene.Shown(box.centerButton!), DialogScene.Shown(box.rightButton!)));
    }

    [Fact]
    public void ShowBoxCenterShowsOnlyTheCentreButton()
    {
        var box = DialogScene.MessageBox();
        // Shows the two-button form first, so that the centre form has to hide buttons that were
        // visible.
        UIMessageBox.ShowBox("t", "m", "l", "r", () => _calls.Add("left"), () => _calls.Add("right"));

        UIMessageBox.ShowBoxCenter("Hint", "Update failed", "Quit", () => _calls.Add("center"));

        Assert.Equal(("Hint", "Update failed", "Quit"), (box.title!.Text, box.message!.Text, box.centerText!.Text));
        Assert.Equal((false, true, false), (DialogScene.Shown(box.leftButton!), DialogScene.Shown(box.centerButton!), DialogScene.Shown(box.rightButton!)));

        // The earlier left and right callbacks stay armed until a close clears them.
        box.OnLeftClick();
        Assert.Equal(["left"], _calls);
        // The left click has started a close, which cleared the centre callback too, so this click
        // adds nothing.
        box.OnCenterClick();
        Assert.Equal(["left"], _calls);
    }

    [Theory]
    [InlineData("left")]
    [InlineData("right")]
    public void APressRunsItsCallbackOnceWhileTheBoxIsShownThenClosesAfterTheClip(string side)
    {
        var box = DialogScene.MessageBox();
        // Set from inside the callback, the only place that can tell whether the box is still
        // visible at that moment.
        var shownDuringCallback = false;
        UIMessageBox.ShowBox("t", "m", "l", "r",
            () => { _calls.Add("left"); shownDuringCallback = DialogScene.Shown(box); },
            () => { _calls.Add("right"); shownDuringCallback = DialogScene.Shown(box); });
        Step();

        var button = side == "left" ? box.leftButton! : box.rightButton!;
        button.Click.Raise();
        // The second press comes before any frame has passed and must find the callback already
        // used up.
        button.Click.Raise();

        Assert.Equal([side], _calls);
        Assert.True(shownDuringCallback);
        // 14 frames after the press the 15-frame clip is still running. The two steps below reach
        // frame 16, one past its end.
        Step(ClipFrames - 1);
        Assert.True(DialogScene.Shown(box));
        Step(2);
        Assert.False(DialogScene.Shown(box));
    }

    [Theory]
    [InlineData(440, "left")]
    [InlineData(840, "right")]
    public void AMouseClickOnAButtonRunsItsCallback(float x, string side)
    {
        var box = DialogScene.MessageBox();
        UIMessageBox.ShowBox("t", "m", "l", "r", () => _calls.Add("left"), () => _calls.Add("right"));
        Step();
        var mouse = ((HeadlessBackend)Host.Backend).Simulator;

        mouse.MoveMouse(x, 360);
        Step();
        mouse.Click();
        Step(2);

        Assert.Equal([side], _calls);
        // This point is on the centre button, which ShowBox leaves hidden. Only three frames of
        // the close have passed by the second click, so the box itself is still visible, and yet
        // no further callback may run.
        mouse.MoveMouse(640, 360);
        Step();
        mouse.Click();
        Step(2);
        Assert.Equal([side], _calls);
    }

    [Fact]
    public void ACallbackThatShowsTheBoxAgainSeesItsTextsButTheBoxClosesWithTheNewCallbackCleared()
    {
        var box = DialogScene.MessageBox();
        UIMessageBox.ShowBoxCenter("first", "one", "ok", () =>
            UIMessageBox.ShowBoxCenter("second", "two", "again", () => _calls.Add("second")));

        box.centerButton!.Click.Raise();

        Assert.Equal(("second", "two"), (box.title!.Text, box.message!.Text));
        // The inner ShowBoxCenter ran inside the first callback, so its texts are in place. The
        // close that followed that callback then cleared the newly set one, which is why this
        // click records nothing.
        box.OnCenterClick();
        Assert.Empty(_calls);
        Step(ClipFrames + 1);
        Assert.False(DialogScene.Shown(box));
    }

    [Fact]
    public void ACallbackThatThrowsStillRunsOnceAndTheBoxStillCloses()
    {
        var box = DialogScene.MessageBox();
        UIMessageBox.ShowBoxCenter("t", "m", "ok", () =>
        {
            _calls.Add("center");
            throw new InvalidOperationException("broken callback");
        });

        Assert.Throws<InvalidOperationException>(box.OnCenterClick);
        // The exception reached the caller, but the callback counts as used: this call must
        // neither throw again nor add a second entry.
        box.OnCenterClick();

        Assert.Equal(["center"], _calls);
        Step(ClipFrames + 1);
        Assert.False(DialogScene.Shown(box));
    }

    [Fact]
    public void ABoxShownAgainWhileItClosesStaysOpen()
    {
        var box = DialogScene.MessageBox();
        UIMessageBox.ShowBoxCenter("t", "m", "ok");
        box.CloseWindow();
        Step(5);

        UIMessageBox.ShowBoxCenter("again", "m", "ok", () => _calls.Add("again"));
        // The interrupted close had 10 of its 15 frames left. Waiting 30 goes well past that
        // point, so a close that was still pending would have hidden the box by now.
        Step(ClipFrames * 2);

        Assert.True(DialogScene.Shown(box));
        box.centerButton!.Click.Raise();
        Assert.Equal(["again"], _calls);
    }

    [Fact]
    public void WithoutAnInstanceTheMessageGoesToTheConsoleAndNoCallbackEverRuns()
    {
        using var capture = EngineConsole.BeginCapture();

        UIMessageBox.ShowBox("Hint", "no box here", "Quit", "Download", () => _calls.Add("left"), () => _calls.Add("right"));
        UIMessageBox.ShowBoxCenter("Hint", "nor here", "Quit", () => _calls.Add("center"));
        // The box is made only after both calls, so the clicks below show that their callbacks
        // were not kept for a later instance.
        var box = DialogScene.MessageBox();
        box.OnLeftClick();
        box.OnRightClick();
        box.OnCenterClick();

        Assert.Equal(["no box here", "nor here"], capture.TextsAt(LogLevel.Info));
        Assert.Empty(_calls);
    }

    [Fact]
    public void WithoutTheClipTheBoxOpensAndClosesAtOnceWithAWarning()
    {
        using var capture = EngineConsole.BeginCapture();
        var box = DialogScene.MessageBox(withClip: false);

        UIMessageBox.ShowBoxCenter("t", "m", "ok", () => _calls.Add("center"));
        Assert.True(DialogScene.Shown(box));
        box.centerButton!.Click.Raise();
        // With no clip to wait for, two frames are enough where the other tests need 16.
        Step(2);

        Assert.False(DialogScene.Shown(box));
        Assert.Equal(["center"], _calls);
        // Only the start is compared because the message goes on with the name of the object that
        // lacks the clip.
        Assert.Contains(capture.TextsAt(LogLevel.Warning), t => t.StartsWith("animation clip not found: bg-panel", StringComparison.Ordinal));
    }
}
