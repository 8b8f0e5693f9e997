/*
 * Checks two effects timed in frames of 0.25 s: the splash, whose opacity follows a curve until it
 * hides, and the wait text, which cycles one to three full stops. Both tests sample the visible
 * value after each step and compare the whole sequence.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Dialog;

[Collection(ProcessStateCollection.Name)]
public sealed class SplashFadesAndWaitTextCyclesItsDots : UiServiceTestBase
{
    public SplashFadesAndWaitTextCyclesItsDots()
        : base(frameSeconds: 0.25)
    {
    }

    [Fact]
    public void TheSplashFollowsItsCurveAndHidesAfterTheLastKey()
    {
        var splash = SystemDialogScene.Splash();
        Assert.False(DialogScene.Shown(splash));

        UISplash.Show();
        Assert.Equal((true, 0f), (DialogScene.Shown(splash), splash.canvasGroup!.Opacity));
        var alphas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step();
            alphas.Add(splash.canvasGroup.Opacity);
        }

        Assert.Equal([0.5f, 1f, 0.5f, 0f], alphas);
        // The last key leaves the opacity at 0 with the splash still active; it is hidden in the
        // following frame.
        Assert.True(DialogScene.Shown(splash));
        Step();
        Assert.False(DialogScene.Shown(splash));
    }

    [Fact]
    public void ShowWithoutASplashIsIgnoredWithAWarning()
    {
        using var capture = EngineConsole.BeginCapture();

        UISplash.Show();

        Assert.Equal(["UISplash instance is null, Show ignored"], capture.TextsAt(LogLevel.Warning));
    }

    [Fact]
    public void TheWaitTextShowsOneTwoAndThreeFullStopsInTurnEveryFourTenths()
    {
        var holder = new SceneObject("wait");
        var label = holder.AddComponent<PlainLabel>();
        var anim = holder.AddComponent<UIWaitAnim>();
        // SetText shows the first full stop at once, so the sample taken before any step already
        // has it.
        anim.SetText("连接中······");
        var texts = new List<string> { label.Text };

        // The time past 0.4 s is dropped at a change. Carrying it over would bring a change at
        // frame 5 (1.25 s, past 1.2 s), where the text still has three.
        for (var i = 0; i < 8; i++)
        {
            Step();
            texts.Add(label.Text);
        }

        // Frames of 0.25 s: 0.4 s are reached every second frame.
        Assert.Equal(["连接中······.", "连接中······.", "连接中······..", "连接中······..", "连接中······...", "连接中······...", "连接中······.", "连接中······.", "连接中······.."], texts);
    }
}
