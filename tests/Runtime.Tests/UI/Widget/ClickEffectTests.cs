/*
 * Presses the mouse over a click effect and checks where its particle copies appear and when they
 * are reused. Effect builds the component with a hidden template and, unless told otherwise, the
 * tagged camera it needs to turn the mouse position into a world point. The copies are then read
 * from the component's Cache.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class ClickEffectPlaysPooledCopiesAtThePress : WidgetTestBase
{
    private ClickEff Effect(bool withCamera = true)
    {
        if (withCamera)
        {
            var camera = new SceneObject("ui camera") { Tag = ClickEff.UICameraTag };
            // A half height of 3.6 shows 7.2 units over 720 pixels, so 100 pixels make one unit.
            camera.AddComponent<OrthoCamera>().OrthographicSize = 3.6f;
        }
        var owner = new SceneObject("clicks");
        owner.SetActive(false);
        var template = UiRect.CreateObject("spark", Surface.Rect).Owner;
        template.SetParent(owner);
        template.SetActive(false);
        var emitter = template.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        emitter.Lifetime = 0.1f;
        // A finished copy switches itself off, which is how the tests see that it is free for
        // reuse.
        emitter.StopAction = EmitterStopAction.Deactivate;
        var effect = owner.AddComponent<ClickEff>();
        owner.SetActive(true);
        Step();
        return effect;
    }

    [Fact]
    public void EachNewPressPlaysACopyAtTheCamerasWorldPointOfTheMouse()
    {
        var effect = Effect();

        PressAt(640 + 100, 360 - 50);

        var copy = Assert.Single(effect.Cache);
        Assert.True(copy.IsPlaying);
        // Child 0 is the template, which must stay a pattern and not be played itself.
        Assert.NotSame(effect.Owner.GetChild(0), copy.Owner);
        Assert.Same(effect.Owner, copy.Owner.Parent);
        // The press is 100 pixels right of and 50 above the centre, hence (1, 0.5).
        Assert.Equal(new Vector3(1f, 0.5f, 0f), copy.Transform.LocalPosition);

        Release();
        // The first copy is still playing, so this press needs a second one.
        PressAt(640, 360);
        Assert.Equal(2, effect.Cache.Count);
    }

    [Fact]
    public void AFinishedCopyIsReusedBeforeANewOneIsMade()
    {
        var effect = Effect();
        PressAt(640, 360);
        Release();
        // 30 frames outlast the emitter's 0.1 s run and the 0.1 s its last particles live.
        Step(30);
        Assert.False(effect.Cache[0].Owner.ActiveSelf);

        PressAt(700, 300);

        var copy = Assert.Single(effect.Cache);
        Assert.True(copy.Owner.ActiveSelf);
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void WithoutACameraTaggedUICameraPressesAreIgnoredAndThatIsLogged()
    {
        // Capture starts before the effect is built, so the error is counted whether waking or
        // pressing logs it.
        using var capture = EngineConsole.BeginCapture();
        var effect = Effect(withCamera: false);

        PressAt(640, 360);

        Assert.Empty(effect.Cache);
        Assert.Single(capture.TextsAt(LogLevel.Error));
    }
}
