/*
 * Checks a vertical scroll pane against simulated dragging, wheel input and direct positioning.
 * The constructor builds one pane whose content can travel 1600 units, and the tests read the
 * content's vertical offset: 0 at the top, 1600 at the bottom. The normalised position runs the
 * other way, from 1 at the top to 0 at the bottom. Input takes effect on the next step, while
 * setting a position applies at once.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ScrollPanesDragGlideAndSpringBack : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly ScrollPane _pane;
    private readonly UiRect _content;
    /// <summary>
    /// Collects each position the pane reports, so tests can check both the number of reports and
    /// the last value.
    /// </summary>
    private readonly List<Vector2> _changes = [];

    public ScrollPanesDragGlideAndSpringBack()
    {
        // a 300×400 viewport in the middle of the screen (x 250..550, y 100..500) over 2000 units of content
        var view = UiScene.Box(_scene.Root, "view", Vector2.Zero, new Vector2(300, 400));
        // Gives the pointer something to hit across the viewport, since the content has no visual
        // of its own.
        view.Owner.AddComponent<SpriteView>();
        _pane = view.Owner.AddComponent<ScrollPane>();
        _content = UiRect.CreateObject("content", view);
        // The content hangs from the viewport's top edge, takes its width and is 2000 high. With
        // 400 visible, 1600 units of travel remain.
        _content.SetShape(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 2000), Vector2.Zero);
        _pane.Content = _content;
        _pane.Horizontal = false;
        _pane.Changed.Add(_changes.Add);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Presses at the centre, moves in equal parts, one per frame, and releases in a frame of its
    /// own. A negative dy moves the pointer up, which scrolls towards the end. The pane has run one
    /// step after the release when this returns.
    /// </summary>
    private void Drag(float dy, int frames)
    {
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        for (var i = 1; i <= frames; i++)
        {
            _scene.Input.MoveMouse(400, 300 + (dy * i / frames));
            _scene.Step();
        }
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
    }

    [Fact]
    public void TheViewportIsClippedAndStartsAtTheTop()
    {
        Assert.NotNull(_pane.Owner.GetComponent<RectClip>());
        Assert.Equal(1f, _pane.VerticalPosition);
    }

    [Fact]
    public void ADragMovesTheContentWithThePointerThenInertiaCarriesItFurther()
    {
        Drag(-100, 5);
        var released = _content.AnchorOffset.Y;
        // The drag accounts for 100; the rest leaves room for the glide during the step that
        // handles the release.
        Assert.InRange(released, 100f, 125f);
        Assert.True(_pane.Velocity.Y > 300f);
        var previousStep = float.MaxValue;
        var position = released;
        for (var i = 0; i < 10; i++)
        {
            _scene.Step();
            var step = _content.AnchorOffset.Y - position;
            // The glide must keep going forward while each step is shorter than the one before, so
            // neither a constant speed nor a sudden stop passes.
            Assert.True(step > 0f && step < previousStep);
            previousStep = step;
            position = _content.AnchorOffset.Y;
        }
        // The ten glide steps alone cannot reach this count, so the drag must have reported
        // changes too.
        Assert.True(_changes.Count > 15);
        Assert.Equal(1f - (position / 1600f), _pane.VerticalPosition, 3);
    }

    [Fact]
    public void DuringTheDragTheContentMovesExactlyWithThePointer()
    {
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        _scene.Input.MoveMouse(400, 250);
        _scene.Step();
        _scene.Input.MoveMouse(400, 200);
        _scene.Step();
        // Two moves of 50 give exactly 100, so the distance needed to start the drag is not lost.
        // The button is still down, which keeps inertia out of the figure.
        Assert.Equal(100f, _content.AnchorOffset.Y);
        Assert.True(_pane.IsDragging);
    }

    [Fact]
    public void SettingTheNormalisedPositionPlacesTheContent()
    {
        _pane.VerticalPosition = 0f;
        Assert.Equal(1600f, _content.AnchorOffset.Y);
        _pane.VerticalPosition = 0.25f;
        // A quarter up from the bottom: 1600 × (1 − 0.25) = 1200.
        Assert.Equal(1200f, _content.AnchorOffset.Y);
        Assert.Equal(0.25f, _pane.VerticalPosition, 4);
        Assert.Equal(new Vector2(0, 0.25f), _changes[^1]);
        _pane.VerticalPosition = 1f;
        Assert.Equal(0f, _content.AnchorOffset.Y);
    }

    [Fact]
    public void PullingPastTheTopResistsAndSpringsBack()
    {
        Drag(100, 4);
        // The pointer pulls 100 past the top, but the content must follow by less than that: the
        // offset goes negative and stays short of -100.
        Assert.InRange(_content.AnchorOffset.Y, -99f, -1f);
        _scene.Step(60);
        Assert.Equal(0f, _content.AnchorOffset.Y, 1);
        Assert.Equal(Vector2.Zero, _pane.Velocity);
    }

    [Fact]
    public void AClampedPaneStopsAtItsEdgesAndTheWheelScrolls()
    {
        _pane.Movement = ScrollBounds.Clamped;
        Drag(100, 4);
        Assert.Equal(0f, _content.AnchorOffset.Y);
        _scene.Input.MoveMouse(400, 300);
        _scene.Input.Scroll(-2);
        _scene.Step();
        // Two notches down move the content 60, so one notch is worth 30 here.
        Assert.Equal(60f, _content.AnchorOffset.Y);
        _pane.VerticalPosition = 0f;
        // Already at the bottom, five more notches would go 150 too far; the offset has to stay at
        // 1600.
        _scene.Input.Scroll(-5);
        _scene.Step();
        Assert.Equal(1600f, _content.AnchorOffset.Y);
    }

    [Fact]
    public void ButtonsInsideAPaneStillClickWhenNotDragged()
    {
        var item = UiRect.CreateObject("item", _content);
        // The item's centre lies 100 below the content's top, at screen y 200, which is where the
        // click is made.
        item.SetShape(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(200, 80), new Vector2(0, -100));
        item.Owner.AddComponent<SpriteView>();
        var button = item.Owner.AddComponent<PushButton>();
        var clicks = 0;
        button.Click.Add(() => clicks++);
        _scene.Input.MoveMouse(400, 200);
        _scene.Step();
        _scene.Input.Click();
        _scene.Step(2);
        Assert.Equal(1, clicks);
        Drag(-60, 3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Elasticity must be finite and above zero, the deceleration rate within 0 to 1, and the wheel
    /// step not negative. NaN is listed because every ordered comparison with it is false, so a
    /// plain "less than" check would let it through.
    /// </summary>
    public static TheoryData<string, float> BadTuning => new()
    {
        { nameof(ScrollPane.Elasticity), 0f },
        { nameof(ScrollPane.Elasticity), -0.1f },
        { nameof(ScrollPane.Elasticity), float.PositiveInfinity },
        { nameof(ScrollPane.DecelerationRate), -0.01f },
        { nameof(ScrollPane.DecelerationRate), 1.01f },
        { nameof(ScrollPane.DecelerationRate), float.NaN },
        { nameof(ScrollPane.WheelStep), -1f },
        { nameof(ScrollPane.WheelStep), float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadTuning))]
    public void EveryTuningSetterRefusesAnOutOfRangeValueAndKeepsTheOldOne(string property, float value)
    {
        var info = typeof(ScrollPane).GetProperty(property)!;
        var before = info.GetValue(_pane);
        // A setter called by reflection has its exception wrapped, hence the look at the inner one
        // below.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => info.SetValue(_pane, value));
        Assert.IsType<ArgumentOutOfRangeException>(error.InnerException);
        Assert.Equal(before, info.GetValue(_pane));
    }

    [Fact]
    public void ReadingThePositionOfAPaneNotYetWokenAddsNothing()
    {
        var hidden = UiScene.Box(_scene.Root, "hidden", Vector2.Zero, new Vector2(100, 100));
        hidden.Owner.SetActive(false);
        var bare = new Tu.Engine.Scenes.SceneObject("bare");
        // Under an inactive parent the pane does not wake up when it is added.
        bare.SetParent(hidden.Owner);
        var pane = bare.AddComponent<ScrollPane>();
        var rect = bare.GetComponent<UiRect>();
        pane.Content = UiRect.CreateObject("inner", hidden);
        Assert.Equal(Vector2.Zero, pane.NormalizedPosition);
        Assert.NotNull(rect);
        // Just the pane and its rectangle: the clip that a woken pane has is still absent, and
        // reading the position did not add it.
        Assert.Equal(2, bare.ComponentCount);
    }
}
