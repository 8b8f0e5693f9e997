/*
 * Exercises a guide overlay that swallows clicks outside a hole over its target and, on a click
 * inside, hides itself and lets the click through. The constructor builds the button, mask and
 * hint, wires them to the guide and only then wakes the rig. Tests call the static ShowGuide and
 * HideGuide, step frames so that the mask and the simulated mouse take effect, and read the
 * material's values or the click counter.
 */
using System.Numerics;
using Tu.Engine.Core;
using Tu.Engine.Platform;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;
using Tu.Framework.Tests.UI.Window;

namespace Tu.Framework.Tests.UI.Guide;

/// <summary>
/// A 200×80 button at the screen's centre (640, 360) under a full-screen guide window whose mask image carries the
/// hole-cut material; the guide is registered by the window manager.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class TheGuideRevealsItsTargetAndLetsOnlyItsClicksThrough : UiServiceTestBase
{
    private readonly WindowRig _rig;
    private readonly UiRect _button;
    private readonly UIGuide _guide;
    private readonly UiMaterial _material = new("guide", MaterialProgram.HoleCut);
    private int _clicks;

    public TheGuideRevealsItsTargetAndLetsOnlyItsClicksThrough()
    {
        _rig = new WindowRig();
        _button = UiRect.CreateObject("Button", _rig.Root);
        _button.SizeAdjust = new Vector2(200, 80);
        _button.Owner.AddComponent<SpriteView>();
        _button.Owner.AddComponent<PushButton>().Click.Add(() => _clicks++);
        _guide = _rig.Add<UIGuide>(sort: 10);
        var rect = _guide.Owner.GetComponent<UiRect>()!;
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        var mask = UiRect.CreateObject("Mask", rect);
        // Anchors from zero to one with no size adjustment stretch the mask over its whole parent.
        mask.AnchorLow = Vector2.Zero;
        mask.AnchorHigh = Vector2.One;
        mask.SizeAdjust = Vector2.Zero;
        mask.Owner.AddComponent<SpriteView>().Material = _material;
        _guide.GuideMaskHoleGlow = mask.Owner.AddComponent<GuideMaskHoleGlow>();
        var hint = UiRect.CreateObject("Hint", rect);
        _guide.I_GuideBg = hint.Owner.AddComponent<SpriteView>();
        _guide.T_GuildText = UiRect.CreateObject("Text", hint).Owner.AddComponent<PlainLabel>();
        // Hidden at first, so that a visible hint later can only come from ShowGuide.
        hint.Owner.SetActive(false);
        _rig.Wake();
    }

    private InputSimulator Mouse => ((HeadlessBackend)Host.Backend).Simulator;

    [Fact]
    public void ShowGuidePutsTheHoleOverTheTargetAsFractionsOfTheScreen()
    {
        Assert.Same(_guide, UIGuide.Instance);
        // Waking registers the guide as the instance but leaves it hidden until it is asked for.
        Assert.False(_guide.Owner.ActiveSelf);

        UIGuide.ShowGuide(_button, "Tap here", Vector3.One);
        Step();

        Assert.Equal((true, true, "Tap here"), (_guide.IsVisible, _guide.I_GuideBg!.Owner.ActiveSelf, _guide.T_GuildText!.Text));
        // The button's centre (640, 360) is half of 1280×720 each way, and its size gives 200/1280
        // = 0.15625 and 80/720 ≈ 0.111.
        Assert.Equal(
            (0.5f, 0.5f, 200f / 1280f, 80f / 720f, 0f),
            (_material.GetFloat("_CenterX"), _material.GetFloat("_CenterY"), _material.GetFloat("_SizeX"), _material.GetFloat("_SizeY"), _material.GetFloat("_IsCircle")));
        // The new offset moves the button's centre to (320, 180) on screen, giving 320/1280 = 0.25
        // and 180/720 = 0.25. Offsets grow upwards while the hole's centre is counted from the
        // top. The mask follows without another ShowGuide call.
        _guide.GuideMaskHoleGlow!.isRect = false;
        _button.AnchorOffset = new Vector2(-320, 180);
        Step();
        Assert.Equal((0.25f, 0.25f, 1f), (_material.GetFloat("_CenterX"), _material.GetFloat("_CenterY"), _material.GetFloat("_IsCircle")));
    }

    [Fact]
    public void AClickOutsideTheHoleIsSwallowedAndOneInsideHidesTheGuideAndReachesTheButton()
    {
        UIGuide.ShowGuide(_button, "Tap here", Vector3.Zero);
        Step();

        Click(100, 100);
        // The button spans x 540 to 740 and y 320 to 400, so this click misses by 5 pixels, while
        // (700, 380) below lies inside.
        Click(745, 360);
        Assert.Equal(0, _clicks);
        Assert.True(_guide.Owner.ActiveSelf);

        Click(700, 380);

        Assert.Equal(1, _clicks);
        Assert.False(_guide.Owner.ActiveSelf);
        Assert.False(_guide.GuideMaskHoleGlow!.Owner.ActiveSelf);
        Assert.False(_guide.I_GuideBg!.Owner.ActiveSelf);
    }

    [Fact]
    public void AMaskWithoutATargetSwallowsEveryClick()
    {
        UIGuide.ShowGuide(_button, "Tap here", Vector3.Zero);
        // Without a target there is no hole, so even a click on the button's centre is swallowed
        // and the guide stays up.
        _guide.GuideMaskHoleGlow!.target = null;
        Step();

        Click(640, 360);

        Assert.Equal(0, _clicks);
        Assert.True(_guide.Owner.ActiveSelf);
    }

    [Fact]
    public void AMissingTargetOrTextLeavesTheMaskAndTheHintAsTheyWere()
    {
        UIGuide.ShowGuide(_button, "first", Vector3.Zero);
        UIGuide.HideGuide();

        // The guide itself appears again, but the mask and hint stay as HideGuide left them, and
        // the label keeps its old text.
        UIGuide.ShowGuide(null, "", Vector3.Zero);

        Assert.True(_guide.IsVisible);
        Assert.False(_guide.GuideMaskHoleGlow!.Owner.ActiveSelf);
        Assert.False(_guide.I_GuideBg!.Owner.ActiveSelf);
        Assert.Equal("first", _guide.T_GuildText!.Text);
    }

    [Fact]
    public void BeforeRegistrationShowAndHideDoNothing()
    {
        // Destroying the guide brings back the state in which no instance is registered.
        _guide.Owner.Destroy();
        Step();

        UIGuide.ShowGuide(_button, "text", Vector3.Zero);
        UIGuide.HideGuide();

        Assert.Null(UIGuide.Instance);
    }

    /// <summary>
    /// Takes screen pixels from the top-left. The move gets a frame of its own, so the pointer is
    /// already in place when the button goes down.
    /// </summary>
    private void Click(float x, float y)
    {
        Mouse.MoveMouse(x, y);
        Step();
        Mouse.Click();
        Step(2);
    }
}
