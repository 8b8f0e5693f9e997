/*
 * Checks that UIProcessAction fills its bar over a duration, then calls back once and hides, and
 * that cancelling or disabling it ends the run without the callback. The static ShowAction starts
 * the popup, frames of 0.25 s advance it, and a shared counter shows which callbacks ran. Sound
 * settings come from the static AudioUIVolume.
 */
using Tu.Engine.Core;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;
using Tu.Module;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class ProgressPopupFillsThenCallsBack : UiServiceTestBase
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this starts at 0. Callbacks add 1 or 10 where
    /// the total must tell which one ran.
    /// </summary>
    private int _calls;

    public ProgressPopupFillsThenCallsBack()
        : base(frameSeconds: 0.25)
    {
        // Volume and mute are static, so they are reset before and after a test to keep one test's
        // settings from reaching another.
        AudioUIVolume.ResetChannel();
    }

    public override void Dispose()
    {
        AudioUIVolume.ResetChannel();
        base.Dispose();
    }

    [Fact]
    public void TheBarFillsOverTheDurationThenTheCallbackRunsAndThePopupHides()
    {
        var popup = SystemDialogScene.ProcessAction();
        Assert.False(DialogScene.Shown(popup));

        UIProcessAction.ShowAction("Repairing", 1f, () => _calls++, "");

        Assert.Equal(("Repairing", 0f, true), (popup.txt_content!.Text, popup.progress!.FillAmount, DialogScene.Shown(popup)));
        Assert.False(popup.AudioSource!.IsPlaying);
        var fills = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step();
            fills.Add(popup.progress.FillAmount);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], fills);
        // The bar is full after the fourth frame, but the callback and the hiding come one frame
        // later.
        Assert.Equal(0, _calls);
        Step();
        Assert.Equal(1, _calls);
        Assert.False(DialogScene.Shown(popup));
        Step(4);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void CancelHidesWithoutCallingBackAndStopsTheSound()
    {
        var popup = SystemDialogScene.ProcessAction();
        AudioUIVolume.Volume = 0.3f;
        AudioUIVolume.Mute = true;
        UIProcessAction.ShowAction("Repairing", 1f, () => _calls++, "repair");
        Assert.True(popup.AudioSource!.IsPlaying);
        Assert.Equal((popup.Sound, true, 0.3f, true), (popup.AudioSource.Clip, popup.AudioSource.Loop, popup.AudioSource.Volume, popup.AudioSource.Mute));
        Step();
        var mouse = ((HeadlessBackend)Host.Backend).Simulator;

        mouse.MoveMouse(640, 360);
        // The pointer gets a frame at its new position before the click is sent.
        Step();
        mouse.Click();
        // Two frames of the 1 s run had passed before the click; six more go well beyond its end,
        // so a fill still running would have called back.
        Step(6);

        Assert.False(DialogScene.Shown(popup));
        Assert.Equal(0, _calls);
        Assert.False(popup.AudioSource.IsPlaying);
    }

    [Fact]
    public void DisableActionStopsWithoutTheCallbackAndAShowStartsAfresh()
    {
        var popup = SystemDialogScene.ProcessAction();
        UIProcessAction.ShowAction("a", 1f, () => _calls++, "");
        Step(2);

        UIProcessAction.DisableAction();
        Assert.False(popup.IsRunning);
        Assert.False(DialogScene.Shown(popup));
        UIProcessAction.ShowAction("b", 0.5f, () => _calls += 10, "");
        // 0.5 s needs two frames to fill and a third to call back. A total of 11 would mean the
        // stopped action had still finished.
        Step(3);

        Assert.Equal(10, _calls);
    }

    [Fact]
    public void WithoutAnInstanceTheCallsAreIgnoredWithAWarning()
    {
        using var capture = EngineConsole.BeginCapture();

        UIProcessAction.ShowAction("a", 1f, () => _calls++, "");
        UIProcessAction.DisableAction();

        Assert.Equal(["UIProcessAction instance is null, ShowAction ignored", "UIProcessAction instance is null, DisableAction ignored"], capture.TextsAt(LogLevel.Warning));
        Assert.Equal(0, _calls);
    }
}
