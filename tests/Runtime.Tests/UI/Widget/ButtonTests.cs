/*
 * Drives the button widgets and press helpers with simulated input and checks the events, sprites,
 * sizes and scales that follow. Most tests place a target on the base class's surface, add the
 * component, move or press the mouse and step frames. Where handlers or fields must be in place
 * before the component wakes, the object is switched off first and on again afterwards. Time
 * passes through Step, so frame counts times the frame length give the intervals tested.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>Frames of 0.05 s; the button covers (100, 100)–(300, 200).</summary>
public sealed class ButtonPlusFiltersClicksAndScales : WidgetTestBase
{
    private readonly ButtonPlus _button;
    private readonly List<string> _events = [];

    public ButtonPlusFiltersClicksAndScales()
        : base(0.05)
    {
        var rect = Target("button", 100, 100, 200, 100);
        // The object is off while the button is added and its handlers are attached, so the button
        // wakes with them in place.
        rect.Owner.SetActive(false);
        _button = rect.Owner.AddComponent<ButtonPlus>();
        _button.Click.Add(() => _events.Add("click"));
        _button.OnDoubleClick.Add(() => _events.Add("double"));
        _button.OnCustomClick.Add(() => _events.Add("custom"));
        rect.Owner.SetActive(true);
    }

    /// <summary>
    /// Calls the click receiver directly, past the mouse and hit testing, so no frame passes and a
    /// test sets the time between clicks with Step alone. The tests of custom clicks need real
    /// presses instead.
    /// </summary>
    private void ClickNow() => ((IClickReceiver)_button).Clicked(default);

    /// <summary>
    /// Two frames are 0.1 s, under the limit of 0.2 s, so the second click is dropped; six frames
    /// are 0.3 s, so both count.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(6, 2)]
    public void WithTheDefaultsASecondClickCountsOnlyMoreThanAFifthOfASecondLater(int framesBetween, int clicks)
    {
        // One second passes first, which keeps the first click well away from time zero.
        Step(20);
        ClickNow();
        Step(framesBetween);
        ClickNow();

        Assert.Equal(clicks, _events.Count(e => e == "click"));
    }

    [Fact]
    public void InDoubleClickModeClicksAtTenAndTenFifteenAndTenThirtyGiveTwoDoubleClicksAndNoClick()
    {
        // The interval filter is off because the clicks come 0.15 s apart, less than the fifth of
        // a second it asks for.
        _button.useInterverClick = false;
        _button.useDoubleClick = true;
        // 200 frames bring the clock to 10 s, so the clicks fall at 10, 10.15 and 10.30 s. The
        // middle one ends the first pair and begins the second, hence two double clicks from three
        // clicks.
        Step(200);

        ClickNow();
        Step(3);
        ClickNow();
        Step(3);
        ClickNow();

        Assert.Equal(["double", "double"], _events);
    }

    [Fact]
    public void ANonInteractableButtonCountsNoClickOfAnyKind()
    {
        _button.useInterverClick = false;
        _button.useDoubleClick = true;
        _button.Interactive = false;
        Step(20);

        ClickNow();
        ClickNow();
        // The first two clicks test the double-click path; custom clicks depend on a press and a
        // release, so that mode is switched on afterwards and tried with the mouse.
        _button.useCustomClick = true;
        PressAt(150, 150);
        Release();

        Assert.Empty(_events);
    }

    [Fact]
    public void WithoutDebounceOrDoubleClickEveryClickGoesThrough()
    {
        _button.useInterverClick = false;
        // Both clicks fall in the same frame, the shortest interval there can be, and both must
        // count.
        ClickNow();
        ClickNow();

        Assert.Equal(["click", "click"], _events);
    }

    /// <summary>
    /// A press of one frame at rest passes. Five frames, 0.25 s, are too long, and a move of only
    /// half a pixel already spoils the click. A refused press raises nothing at all, not even the
    /// normal click.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(5, 0f, false)]
    [InlineData(1, 0.5f, false)]
    public void ACustomClickIsAQuickPressWithoutMovementAndReplacesTheClick(int heldFrames, float move, bool custom)
    {
        _button.useCustomClick = true;
        Step(20);
        PressAt(150, 150);
        // One frame is taken as already spent by PressAt, so a hold of one frame steps no further.
        Step(heldFrames - 1);
        Mouse.MoveMouse(150 + move, 150);
        Release();
        // Two more frames give a late event the chance to show up before the list is checked.
        Step(2);

        Assert.Equal(custom ? ["custom"] : [], _events);
    }

    [Fact]
    public void EnterDownUpAndExitAreRaisedInOrder()
    {
        _button.OnEnter.Add(() => _events.Add("enter"));
        _button.OnDown.Add(() => _events.Add("down"));
        _button.OnUp.Add(() => _events.Add("up"));
        _button.OnExit.Add(() => _events.Add("exit"));
        Step(20);

        ClickAt(150, 150);
        // The exit needs the pointer to leave the button, so it comes only after the whole click,
        // which itself follows the up event.
        Mouse.MoveMouse(600, 600);
        Step();

        Assert.Equal(["enter", "down", "up", "click", "exit"], _events);
    }
}

/// <summary>Frames of 1/60 s, fine enough to see the punch swing.</summary>
public sealed class ButtonPlusScaleFeedback : WidgetTestBase
{
    private readonly ButtonPlus _button;

    public ButtonPlusScaleFeedback()
    {
        _button = Target("button", 100, 100, 200, 100).Owner.AddComponent<ButtonPlus>();
    }

    [Fact]
    public void HoverGrowsTheScalePressPunchesItAndLeavingEasesBack()
    {
        Mouse.MoveMouse(150, 150);
        Step(20);
        // 20 frames are a third of a second, by which time the hover scale must have landed
        // exactly on highV3.
        Assert.Equal(_button.highV3, _button.Transform.LocalScale);

        Mouse.Press(MouseButton.Left);
        // The punch swings and settles again, so the smallest scale over 20 frames is kept; a
        // single reading at the end could miss the dip.
        var smallest = float.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            Step();
            smallest = MathF.Min(smallest, _button.Transform.LocalScale.X);
        }
        // The limit works out at 1.01, so the swing must reach clearly below 1.02 to count as a
        // punch.
        Assert.True(smallest < 1.02f - 0.01f, "the punch should shrink the scale, smallest was " + smallest);
        Assert.Equal(_button.highV3.Z, _button.Transform.LocalScale.Z);

        Mouse.Release(MouseButton.Left);
        Mouse.MoveMouse(600, 600);
        Step(20);
        // The comparison is exact, so easing back must end on 1 and not merely near it.
        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
    }

    [Fact]
    public void WithoutDoScaleTheScaleStays()
    {
        _button.useDoScale = false;
        Mouse.MoveMouse(150, 150);
        Step(20);

        Assert.Equal(Vector3.One, _button.Transform.LocalScale);
    }
}

/// <summary>
/// Covers two ways to show a button's state: ImageButton exchanges the sprite of one image, while
/// UISwapButton switches child objects on and off.
/// </summary>
public sealed class SpriteAndObjectSwappingButtons : WidgetTestBase
{
    /// <summary>
    /// Each sprite carries its own name, by which the tests tell which one is showing.
    /// </summary>
    private static Sprite Named(string name) => Sprite.Create(new Texture(name, 4, 4), new Vector2(0.5f), name: name);

    [Fact]
    public void ImageButtonSwapsSpritesAndClicksOnlyWhileInteractable()
    {
        var rect = Target("image", 100, 100, 200, 100);
        var image = rect.Owner.GetComponent<SpriteView>()!;
        // The sprite has to be set before the button wakes, because the button takes the image's
        // current sprite as its normal one.
        image.Sprite = Named("normal");
        rect.Owner.SetActive(false);
        var button = rect.Owner.AddComponent<ImageButton>();
        button.hover = Named("hover");
        button.press = Named("press");
        button.disable = Named("disable");
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        rect.Owner.SetActive(true);
        Assert.Same(image, button.Img);
        Assert.Equal("normal", button.normal!.Name);

        Mouse.MoveMouse(150, 150);
        Step();
        // With the pointer inside, the image shows the sprite from the press field without any
        // mouse button held; after the pointer leaves it shows the hover sprite, not the normal
        // one.
        Assert.Equal("press", image.Sprite!.Name);
        ClickAt(150, 150);
        Mouse.MoveMouse(600, 600);
        Step();
        Assert.Equal("hover", image.Sprite!.Name);
        Assert.Equal(1, clicks);

        // The setter changes the sprite at once, with no frame stepped, and a later click neither
        // counts nor replaces the disabled sprite.
        button.Interactable = false;
        Assert.Equal("disable", image.Sprite!.Name);
        ClickAt(150, 150);
        Assert.Equal(1, clicks);
        Assert.Equal("disable", image.Sprite!.Name);

        button.Interactable = true;
        Assert.Equal("normal", image.Sprite!.Name);
    }

    [Fact]
    public void ImageButtonWithoutADisabledSpriteKeepsItsSpriteWhenMadeNonInteractable()
    {
        var rect = Target("image", 100, 100, 200, 100);
        rect.Owner.GetComponent<SpriteView>()!.Sprite = Named("normal");
        var button = rect.Owner.AddComponent<ImageButton>();
        // The image now differs from the sprite it had when the button was added, so the check
        // below tells leaving the sprite alone from putting the earlier one back.
        rect.Owner.GetComponent<SpriteView>()!.Sprite = Named("other");

        button.Interactable = false;

        Assert.Equal("other", button.Img!.Sprite!.Name);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void ImageButtonTakesItsImageAndNormalSpriteOnFirstUseSoTheImageMayComeLater()
    {
        // Place is used here because the image must be missing when the button is added; Target
        // would already supply one.
        var rect = Place("image", 100, 100, 200, 100);
        var button = rect.Owner.AddComponent<ImageButton>();
        button.disable = Named("disable");
        var image = rect.Owner.AddComponent<SpriteView>();
        image.Sprite = Named("normal");

        // This first use must find the image and remember its sprite before showing the disabled
        // one, or there would be nothing to restore afterwards.
        button.Interactable = false;
        Assert.Equal("disable", image.Sprite!.Name);
        button.Interactable = true;

        Assert.Same(image, button.Img);
        Assert.Equal("normal", image.Sprite!.Name);
    }

    [Fact]
    public void SwapButtonShowsHoverAndDisabledObjects()
    {
        var rect = Target("swap", 100, 100, 200, 100);
        var hover = UiRect.CreateObject("hover", rect).Owner;
        var disabled = UiRect.CreateObject("disabled", rect).Owner;
        rect.Owner.SetActive(false);
        var button = rect.Owner.AddComponent<WidgetKit.UISwapButton>();
        button.HoverObject = hover;
        button.DisableObject = disabled;
        var clicks = 0;
        button.OnPointerClickEvent += _ => clicks++;
        rect.Owner.SetActive(true);
        // The hover object was created active, so the button itself has to hide it on waking.
        Assert.False(hover.ActiveSelf);

        Mouse.MoveMouse(150, 150);
        Step();
        Assert.Equal((true, false), (hover.ActiveSelf, disabled.ActiveSelf));
        ClickAt(150, 150);
        Assert.Equal(1, clicks);
        Mouse.MoveMouse(600, 600);
        Step();
        Assert.Equal((false, false), (hover.ActiveSelf, disabled.ActiveSelf));

        // Disabling also clears the image's HitTarget, so the pointer no longer finds the button
        // and the next click is not counted; enabling sets it again.
        button.IsEnable = false;
        Assert.Equal((false, true, false), (hover.ActiveSelf, disabled.ActiveSelf, rect.Owner.GetComponent<SpriteView>()!.HitTarget));
        ClickAt(150, 150);
        Assert.Equal(1, clicks);

        button.IsEnable = true;
        Assert.Equal((false, true), (disabled.ActiveSelf, rect.Owner.GetComponent<SpriteView>()!.HitTarget));
    }
}

/// <summary>
/// Covers components that react to a press or value, and images that accept the pointer in only
/// part of their rectangle.
/// </summary>
public sealed class PressFeedbackAndHitAreas : WidgetTestBase
{
    [Fact]
    public void TransitionShowsPressedSpritesAtNativeSizeAndColoursWhileDown()
    {
        var rect = Target("button", 100, 100, 200, 100);
        var icon = UiRect.CreateObject("icon", rect).Owner.AddComponent<SpriteView>();
        // The 10×10 size matches neither sprite, so the sizes checked below can only come from the
        // sprites. The icon and label lie over the button and must not catch the press meant for
        // it.
        icon.Rect.SizeAdjust = new Vector2(10, 10);
        icon.HitTarget = false;
        icon.Sprite = Sprite.Create(new Texture("up", 20, 20), new Vector2(0.5f), name: "up");
        var label = UiRect.CreateObject("label", rect).Owner.AddComponent<PlainLabel>();
        label.Color = new Color32(1, 2, 3, 255);
        label.HitTarget = false;
        var transition = rect.Owner.AddComponent<UITransition>();
        // Images pair with pressed sprites, and texts with pressed colours, by their place in the
        // arrays.
        transition.targetImages = [icon];
        transition.pressedSprites = [Sprite.Create(new Texture("down", 30, 40), new Vector2(0.5f), name: "down")];
        transition.targetTexts = [label];
        transition.pressedColors = [new Color32(200, 0, 0, 255)];
        Step();

        PressAt(150, 150);
        Assert.Equal(("down", new Vector2(30, 40), new Color32(200, 0, 0, 255)), (icon.Sprite!.Name, icon.Rect.Size, label.Color));

        Release();
        // The icon returns to 20×20, the native size of its "up" sprite, and not to the 10×10 it
        // started with.
        Assert.Equal(("up", new Vector2(20, 20), new Color32(1, 2, 3, 255)), (icon.Sprite!.Name, icon.Rect.Size, label.Color));
    }

    [Fact]
    public void CustomImageTakesPressesOnlyInsideItsPolygon()
    {
        var rect = Place("shape", 100, 100, 200, 200);
        rect.Owner.SetActive(false);
        // The points count from the rectangle's top-left corner with y upwards, giving a triangle
        // over the upper left half. A click at (120, 120) is 20 right and 20 down, so inside;
        // (280, 280) is 180 and 180, past the slanted edge; (290, 110) is 190 and 10, which add up
        // to 200, right on that edge, and still counts.
        rect.Owner.AddComponent<Engine.Physics.PolygonCollider2D>().Points = [new(0, 0), new(200, 0), new(0, -200)];
        var image = rect.Owner.AddComponent<CustomImage>();
        var clicks = new List<Vector2>();
        rect.Owner.AddComponent<UIEventClick>().OnPointerClickEvent += data => clicks.Add(data.Position);
        rect.Owner.SetActive(true);
        Assert.NotNull(image.Polygon);

        ClickAt(120, 120);
        ClickAt(280, 280);
        ClickAt(290, 110);

        Assert.Equal([new Vector2(120, 120), new Vector2(290, 110)], clicks);
    }

    [Fact]
    public void ACustomImageFindsAColliderAddedAfterIt()
    {
        var rect = Place("shape", 100, 100, 200, 200);
        var image = rect.Owner.AddComponent<CustomImage>();
        var clicks = 0;
        rect.Owner.AddComponent<UIEventClick>().OnPointerClickEvent += _ => clicks++;
        // Reading Polygon before there is a collider gives null, and that miss must not be
        // remembered, or the collider added next would go unnoticed.
        Assert.Null(image.Polygon);

        rect.Owner.AddComponent<Engine.Physics.PolygonCollider2D>().Points = [new(0, 0), new(200, 0), new(0, -200)];
        ClickAt(120, 120);
        ClickAt(280, 280);

        Assert.NotNull(image.Polygon);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SlideNumShowsTheValueAsAWholePercentage()
    {
        var rect = Target("slider", 100, 100, 200, 20);
        var slider = rect.Owner.AddComponent<ValueSlider>();
        // The value is set before the number display exists, so the display has to read the
        // starting value itself.
        slider.Value = 0.2f;
        var num = rect.Owner.AddComponent<UISlideNum>();
        num.txt_num = Label<PlainLabel>("num", 0, 0, 50, 20);
        Step();
        Assert.Equal("20", num.txt_num.Text);

        // 0.456 is 45.6 percent and shows as 46, so the value is rounded, not cut off. No frame is
        // stepped, so the text must change along with the value.
        slider.Value = 0.456f;

        Assert.Equal("46", num.txt_num.Text);
    }

    [Fact]
    public void UiClickMovesItsEffectToThePressAndRestartsItsEmitters()
    {
        var effect = new SceneObject("effect");
        var emitter = UiRect.CreateObject("sparks", Surface.Rect).Owner;
        emitter.SetParent(effect);
        var particles = emitter.AddComponent<ParticleEmitter>();
        // A run of 0.1 s without looping is over after 30 frames, so emitting after the press
        // proves a restart.
        particles.Looping = false;
        particles.Duration = 0.1f;
        var owner = new SceneObject("clicker");
        owner.SetActive(false);
        owner.AddComponent<UIClick>().Effect = effect;
        owner.SetActive(true);
        Step(30);
        Assert.False(particles.IsEmitting);

        PressAt(320, 200);

        // The pointer's y counts down from the top of a screen 720 high and the world's y counts
        // up, so a press at y 200 lands at 520.
        Assert.Equal(new Vector3(320, 720 - 200, 0), effect.Transform.Position);
        Assert.True(particles.IsEmitting);
    }
}
