/*
 * Checks components that turn pointer and selection input on an object into events for
 * subscribers. Handlers add a short word or a time to a list, the base class's pointer helpers act
 * out the input, and the tests compare the list's order, count or spacing. The long press tests
 * use 0.01 s frames, since they measure delays of 0.15 s to 0.65 s and allow one and a half frames
 * of error.
 */
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

public sealed class PointerForwardersRaiseTheirEvents : WidgetTestBase
{
    private readonly List<string> _events = [];

    [Fact]
    public void ClickPressEnterAndDragForwardersOnOneObjectEachSeeTheirEvents()
    {
        var rect = Target("target", 100, 100, 200, 100);
        rect.Owner.AddComponent<UIEventClick>().OnPointerClickEvent += _ => _events.Add("click");
        rect.Owner.AddComponent<UIEventPress>().OnPointerPressEvent += (_, down) => _events.Add(down ? "down" : "up");
        var enter = rect.Owner.AddComponent<UIEventEnter>();
        enter.OnPointerEnterEvent += _ => _events.Add("enter");
        enter.OnPointerExitEvent += _ => _events.Add("exit");
        rect.Owner.AddComponent<UIEventDrag>().OnPointerDragEvent += (_, dragging) => _events.Add(dragging ? "drag" : "drop");

        ClickAt(150, 150);
        // The release is reported before the click that it completes.
        Assert.Equal(["enter", "down", "up", "click"], _events);

        _events.Clear();
        PressAt(150, 150);
        DragTo(180, 150, steps: 2);
        Release();
        Mouse.MoveMouse(600, 600);
        Step();
        // The pointer never left the target, so no second enter appears. The two drag steps give
        // two drags, the release comes before the drop, and no click follows a drag. The exit
        // needs the move to (600, 600), outside the target.
        Assert.Equal(["down", "drag", "drag", "up", "drop", "exit"], _events);
    }

    [Fact]
    public void SelectForwarderSeesItsObjectSelected()
    {
        var rect = Target("target", 100, 100, 200, 100);
        PointerData? seen = null;
        rect.Owner.AddComponent<UIEventSelect>().OnSelectEvent += data => seen = data;
        Step();

        PointerRouter.Current.SetSelected(rect.Owner);

        Assert.NotNull(seen);
    }

    /// <summary>
    /// An event without subscribers is null in C#, so each forwarder has to allow for that when the
    /// press, drag and release reach it.
    /// </summary>
    [Fact]
    public void AForwarderWithoutListenersIgnoresItsEvents()
    {
        var rect = Target("target", 100, 100, 200, 100);
        rect.Owner.AddComponent<UIEventClick>();
        rect.Owner.AddComponent<UIEventPress>();
        rect.Owner.AddComponent<UIEventDrag>();

        PressAt(150, 150);
        DragTo(200, 150);
        Release();

        Assert.Empty(_events);
    }
}

public sealed class LongPressRepeatsAfterTheStartDuration : WidgetTestBase
{
    private const float Frame = 0.01f;
    private readonly List<float> _pressTimes = [];
    private readonly List<string> _edges = [];

    public LongPressRepeatsAfterTheStartDuration()
        : base(Frame)
    {
    }

    private UIEventLongPress Arm(bool noDuration = false)
    {
        var rect = Target("target", 100, 100, 200, 100);
        var longPress = rect.Owner.AddComponent<UIEventLongPress>();
        longPress.NoDuration = noDuration;
        // A raise with pressed false would be stored as -1, which the count and spacing checks
        // would then catch.
        longPress.OnPointerPressEvent += (_, pressed) => _pressTimes.Add(pressed ? Now : -1f);
        longPress.OnPointerDownEvent += _ => _edges.Add("down");
        longPress.OnPointerUpEvent += _ => _edges.Add("up");
        return longPress;
    }

    [Fact]
    public void TheFirstPressComesAboutSixHundredFiftyMillisecondsAfterTheDownThenEveryHundredFifty()
    {
        Arm();
        PressAt(150, 150);
        var down = Now;

        Step(100);

        Assert.Equal(["down"], _edges);
        Assert.Equal(3, _pressTimes.Count);
        // The first press comes one repeat interval after the start duration: 0.5 + 0.15 = 0.65 s.
        // The next follow at about 0.80 and 0.95 s, and a fourth at 1.10 s lies beyond the 100
        // frames.
        Assert.InRange(_pressTimes[0] - down, 0.65f - (1.5f * Frame), 0.65f + (1.5f * Frame));
        Assert.InRange(_pressTimes[1] - _pressTimes[0], 0.15f - (1.5f * Frame), 0.15f + (1.5f * Frame));
        Assert.InRange(_pressTimes[2] - _pressTimes[1], 0.15f - (1.5f * Frame), 0.15f + (1.5f * Frame));

        Release();
        Step(100);
        Assert.Equal(["down", "up"], _edges);
        Assert.Equal(3, _pressTimes.Count);
    }

    [Fact]
    public void WithNoDurationEveryFrameFromHalfASecondOnRaisesAPress()
    {
        var longPress = Arm(noDuration: true);
        PressAt(150, 150);
        var down = Now;

        Step(60);

        Assert.True(longPress.isPress);
        Assert.InRange(_pressTimes[0] - down, 0.5f - (1.5f * Frame), 0.5f + (1.5f * Frame));
        // Sixty frames are 0.6 s, of which the first 0.5 s is waiting, leaving about ten frames
        // that each raise a press; the range allows for rounding at the edges.
        Assert.InRange(_pressTimes.Count, 10, 12);
        for (var i = 1; i < _pressTimes.Count; i++)
        {
            Assert.InRange(_pressTimes[i] - _pressTimes[i - 1], Frame * 0.5f, Frame * 1.5f);
        }
    }

    [Fact]
    public void ReleasingBeforeTheStartDurationRaisesNoPressAndOnPressRepeatsTheLastDownData()
    {
        var longPress = Arm();
        // Before any pointer down there is no stored data to pass on, so the call raises nothing.
        // After a press and release the data of that press is still kept, and the same call raises
        // one event.
        longPress.OnPress();
        Assert.Empty(_pressTimes);

        PressAt(150, 150);
        Step(30);
        Release();
        Step(100);
        Assert.Empty(_pressTimes);

        longPress.OnPress();
        Assert.Single(_pressTimes);
    }

    [Fact]
    public void BecomingEnabledAgainForgetsAHeldPress()
    {
        var longPress = Arm();
        PressAt(150, 150);
        Step(10);

        // The button stays down throughout, yet 100 more frames raise nothing, so enabling clears
        // the held state and only a new pointer down can start another long press.
        longPress.Enabled = false;
        longPress.Enabled = true;
        Step(100);

        Assert.Empty(_pressTimes);
        Assert.False(longPress.isPress);
    }
}
