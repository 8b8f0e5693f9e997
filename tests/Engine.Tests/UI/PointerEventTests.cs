/*
 * Drives the pointer routing of the UI through a simulated mouse and checks which objects are hit
 * and which events they receive, in what order. Tests place sprite boxes around the screen centre
 * (400, 300), attach recording receivers, queue input on the scene and step it so that the router
 * handles it. Receivers write "name:event" lines into one shared list, so its order shows the
 * sequence across objects as well as within one. Queries to the router answer without a step,
 * while presses, moves and the wheel need one before the log is read.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class PointerEventsReachTheNearestReceiver : IDisposable
{
    /// <summary>
    /// Owned by the test instance and disposed with it; it supplies both the root that boxes hang
    /// from and the mouse input.
    /// </summary>
    private readonly UiScene _scene = new();
    /// <summary>
    /// One list handed to the receivers by reference. Tests empty it with Clear instead of
    /// replacing it, because a receiver would go on writing to the old list.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// One step runs before a test adds anything, so each test starts from a scene that has already
    /// been through a frame.
    /// </summary>
    public PointerEventsReachTheNearestReceiver() => _scene.Step();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Offsets count from the parent's centre for these boxes: under the root, offset (50, 0) with
    /// size 200 covers x 350 to 550 on screen.
    /// </summary>
    private SpriteView Visual(UiRect parent, string name, Vector2 offset, Vector2 size)
    {
        var rect = UiScene.Box(parent, name, offset, size);
        return UiScene.Add<SpriteView>(rect);
    }

    /// <summary>
    /// Attaches a recorder that shares the test's log. Without a name it takes the object's own,
    /// which is where prefixes such as "box:" in the expected lists come from.
    /// </summary>
    private Everything Listen(SceneComponent target, string? name = null)
    {
        var listener = target.Owner.AddComponent<Everything>();
        listener.Name = name ?? target.Owner.Name;
        listener.Log = _log;
        return listener;
    }

    /// <summary>
    /// Turns a raycast into object names in the order the router returns them, so a comparison
    /// checks both membership and order. Hit filters are left out unless asked for, which lets a
    /// test compare the two answers.
    /// </summary>
    private List<string> Hits(Vector2 screen, bool filters = false)
    {
        var hits = new List<UiHit>();
        PointerRouter.Current.RaycastAll(screen, hits, filters);
        return hits.Select(h => h.Target.Name).ToList();
    }

    [Fact]
    public void HitsComeTopFirstAndFollowASiblingChange()
    {
        // Along x, back covers 300 to 500, its child 375 to 425 and front 350 to 550. At 410 the
        // three overlap, while at 540 front is alone.
        var back = Visual(_scene.Root, "back", Vector2.Zero, new Vector2(200, 200));
        Visual(back.Rect, "child", Vector2.Zero, new Vector2(50, 50));
        Visual(_scene.Root, "front", new Vector2(50, 0), new Vector2(200, 200));
        Assert.Equal(["front", "child", "back"], Hits(new Vector2(410, 300)));
        // Moving back to the end of its siblings lifts its child with it: the child goes from the
        // middle of the list to the top, still ahead of its own parent. No step lies between the
        // change and the query, so the new order must show at once.
        back.Owner.SetAsLastSibling();
        Assert.Equal(["child", "back", "front"], Hits(new Vector2(410, 300)));
        Assert.Equal(["front"], Hits(new Vector2(540, 300)));
        Assert.Empty(Hits(new Vector2(10, 10)));
        Assert.True(PointerRouter.Current.IsOverUi(new Vector2(410, 300)));
        Assert.False(PointerRouter.Current.IsOverUi(new Vector2(10, 10)));
    }

    [Fact]
    public void GroupsTargetsAndClipsDecideWhatCatchesThePointer()
    {
        var panel = Visual(_scene.Root, "panel", Vector2.Zero, new Vector2(300, 300));
        var group = UiScene.Add<UiGroup>(panel.Rect);
        var inner = Visual(panel.Rect, "inner", Vector2.Zero, new Vector2(100, 100));
        // The inner group changes nothing while both groups have their initial settings; it
        // matters once the outer one stops catching the pointer.
        var own = UiScene.Add<UiGroup>(inner.Rect);
        Assert.Equal(["inner", "panel"], Hits(new Vector2(400, 300)));

        group.CatchesPointer = false;
        Assert.Empty(Hits(new Vector2(400, 300)));
        // The outer group still blocks the panel itself, but inner no longer listens to it, so
        // inner comes back alone.
        own.IgnoreOuterGroups = true;
        Assert.Equal(["inner"], Hits(new Vector2(400, 300)));
        group.CatchesPointer = true;
        // A visual that is no hit target is skipped without hiding what lies beneath it, so the
        // panel is still found at the same point.
        inner.HitTarget = false;
        Assert.Equal(["panel"], Hits(new Vector2(400, 300)));

        inner.HitTarget = true;
        UiScene.Add<RectClip>(panel.Rect);
        // Inner now spans x 500 to 600, while the panel and its clip end at 550. At 530 both are
        // hit; 580 lies inside inner but beyond the clip, so nothing is.
        inner.Rect.AnchorOffset = new Vector2(150, 0);
        Assert.Equal(["inner", "panel"], Hits(new Vector2(530, 300)));
        Assert.Empty(Hits(new Vector2(580, 300)));
    }

    [Fact]
    public void HitFiltersAreAskedOnPressAndReleaseNotOnHover()
    {
        var under = Visual(_scene.Root, "under", Vector2.Zero, new Vector2(100, 100));
        var mask = Visual(_scene.Root, "mask", Vector2.Zero, new Vector2(400, 400));
        // The mask covers the box below and comes later among the siblings, so it wins wherever
        // the filter is not consulted. The filter refuses points near (400, 300), which opens the
        // way to the box below.
        var filter = mask.Owner.AddComponent<HoleFilter>();
        Listen(under);
        Listen(mask);
        Assert.Equal(["mask", "under"], Hits(new Vector2(400, 300)));
        Assert.Equal(["under"], Hits(new Vector2(400, 300), filters: true));

        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Click();
        _scene.Step(2);
        // Hover goes to the mask and the press to the box below it, at the same point, because
        // only the press respects the hole.
        Assert.Equal(["mask:enter", "under:down", "under:arm", "under:up", "under:click"], _log);
        // One call comes from the filtered query above, one from the press and one from the
        // release. The unfiltered query and the hover over three steps add none.
        Assert.Equal(3, filter.Asked);
    }

    [Fact]
    public void AClickIsEnterDownUpClickOnTheSameReceiver()
    {
        var button = Visual(_scene.Root, "button", Vector2.Zero, new Vector2(100, 50));
        // The label lies on top and has no receiver, so events at the centre have to climb from it
        // to the button.
        Visual(button.Rect, "label", Vector2.Zero, new Vector2(80, 30));
        button.Owner.AddComponent<PressOnly>().Log = _log;
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["item:enter", "item:down", "item:up", "item:click"], _log);

        _log.Clear();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        // The button ends at x 450, so 600 is outside. The release still goes to the object that
        // was pressed, after its exit, but no click follows since the pointer is no longer over
        // it.
        _scene.Input.MoveMouse(600, 300);
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["item:down", "item:exit", "item:up"], _log);
    }

    [Fact]
    public void ButtonChangesWithinOneFrameAreHandledInOrderWhereTheyHappened()
    {
        var button = Visual(_scene.Root, "button", Vector2.Zero, new Vector2(100, 50));
        var listener = Listen(button);
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        // Drops the enter event, so the lists below hold nothing but what the button changes
        // cause.
        _log.Clear();

        // down and up in one frame: a whole click
        _scene.Input.Press(MouseButton.Left);
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["button:down", "button:arm", "button:up", "button:click"], _log);

        // two of them in one frame: two clicks in a row
        _log.Clear();
        // Idle frames separate this pair from the earlier click, which must not be counted in: the
        // last click has to report 2. Clearing the log before the wait also exposes any stray
        // event during it.
        _scene.Step(30);
        for (var i = 0; i < 2; i++)
        {
            _scene.Input.Press(MouseButton.Left);
            _scene.Input.Release(MouseButton.Left);
        }
        _scene.Step();
        Assert.Equal(["button:down", "button:arm", "button:up", "button:click", "button:down", "button:arm", "button:up", "button:click"], _log);
        Assert.Equal(2, listener.Data["click"].ClickCount);

        // held from the last frame, let go and pressed again: the old press ends before the new one begins
        _log.Clear();
        _scene.Step(30);
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        _scene.Input.Release(MouseButton.Left);
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["button:down", "button:arm", "button:up", "button:click", "button:down", "button:arm"], _log);
        // Lets go of the second press, so that the next case starts with the button up.
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();

        // pressed on the button and let go off it within one frame: a drag, no click, each edge at its own place
        _log.Clear();
        _scene.Step(30);
        _scene.Input.Press(MouseButton.Left);
        // The pointer jumps 300 units between press and release inside one frame. Handling only
        // the final position would place the press off the button and lose it.
        _scene.Input.MoveMouse(700, 300);
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["button:down", "button:arm", "button:exit", "button:drag-start", "button:drag", "button:up", "button:drag-end"], _log);
        // This passes only if the data stored for the press still holds its own position after the
        // later move to x 700.
        Assert.Equal(new Vector2(400, 300), listener.Data["down"].Position);
        Assert.Equal(new Vector2(400, 300), listener.Data["up"].PressPosition);
        Assert.Equal(new Vector2(700, 300), listener.Data["up"].Position);
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndCancelsTheClick()
    {
        var pad = Visual(_scene.Root, "pad", Vector2.Zero, new Vector2(300, 300));
        var listener = Listen(pad);
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        // Five units from the press is still within the threshold, so the log must show no drag
        // yet.
        _scene.Input.MoveMouse(405, 300);
        _scene.Step();
        Assert.Equal(["pad:enter", "pad:down", "pad:arm"], _log);
        // Twenty units from the press crosses the threshold. Start and first drag arrive in this
        // same frame, and the next move adds the second drag.
        _scene.Input.MoveMouse(420, 300);
        _scene.Step();
        _scene.Input.MoveMouse(430, 310);
        _scene.Step();
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        // The pointer is still over the pad on release, which would normally make a click; having
        // dragged is what suppresses it.
        Assert.Equal(["pad:enter", "pad:down", "pad:arm", "pad:drag-start", "pad:drag", "pad:drag", "pad:up", "pad:drag-end"], _log);
        var start = listener.Data["drag-start"];
        Assert.Equal(new Vector2(400, 300), start.PressPosition);
        Assert.Equal(new Vector2(420, 300), start.Position);
        Assert.True(start.IsDragging);
        // The recorder keeps the latest data of each kind, so this is the second drag: from (420,
        // 300) to (430, 310).
        Assert.Equal(new Vector2(10, 10), listener.Data["drag"].Delta);
        Assert.Same(pad.Owner, listener.Data["down"].PressObject);
        Assert.Equal(new Vector2(400, 300), listener.Data["down"].Position);
    }

    /// <summary>
    /// The pressed item has no drag receiver, so the drag is armed and started on the list above
    /// it.
    /// </summary>
    [Fact]
    public void ADragTakenByAnAncestorReleasesThePressedChildAtOnce()
    {
        var list = Visual(_scene.Root, "list", Vector2.Zero, new Vector2(300, 300));
        list.Owner.AddComponent<DragOnly>().Log = _log;
        var item = Visual(list.Rect, "item", Vector2.Zero, new Vector2(100, 100));
        item.Owner.AddComponent<PressOnly>().Log = _log;
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        // The pointer stays inside the item, which reaches down to y 350, so no exit is expected.
        // The item gets its release as soon as the list starts dragging, and the real release then
        // brings neither a second one nor a click.
        _scene.Input.MoveMouse(400, 330);
        _scene.Step();
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal(["item:enter", "item:down", "list:arm", "list:drag-start", "item:up", "list:drag", "list:drag-end"], _log);
    }

    [Fact]
    public void EnterAndExitRunOnlyAlongTheChangedPartOfTheChain()
    {
        var parent = Visual(_scene.Root, "parent", Vector2.Zero, new Vector2(400, 200));
        // On screen a covers x 250 to 350 and b 450 to 550, both inside the parent, which spans
        // 200 to 600.
        var a = Visual(parent.Rect, "a", new Vector2(-100, 0), new Vector2(100, 100));
        var b = Visual(parent.Rect, "b", new Vector2(100, 0), new Vector2(100, 100));
        Listen(parent);
        Listen(a);
        Listen(b);
        _scene.Input.MoveMouse(300, 300);
        _scene.Step();
        _scene.Input.MoveMouse(500, 300);
        _scene.Step();
        _scene.Input.MoveMouse(10, 10);
        _scene.Step();
        // Going from a to b leaves the parent silent because it is on both chains. Enter and exit
        // both run from the innermost object outwards, as "b:exit", "parent:exit" shows.
        Assert.Equal(["a:enter", "parent:enter", "a:exit", "b:enter", "b:exit", "parent:exit"], _log);
    }

    /// <summary>
    /// These strings select the cases of the switch in the theory. A name added here without a case
    /// there would change nothing, and the test would fail because the box stays hovered.
    /// </summary>
    public static TheoryData<string> ChangesUnderAStillPointer() =>
        ["move", "resize", "not a hit target", "disabled", "inactive", "group lets through", "clipped", "destroyed", "covered", "own shape"];

    [Theory]
    [MemberData(nameof(ChangesUnderAStillPointer))]
    public void TheHoverFollowsWhatChangesUnderAStillPointer(string change)
    {
        // The holder has no visual and is just 10 units wide. It does not limit the box until the
        // "clipped" case puts a clip on it.
        var holder = UiScene.Box(_scene.Root, "holder", Vector2.Zero, new Vector2(10, 10));
        var box = Visual(holder, "box", Vector2.Zero, new Vector2(100, 100));
        Listen(box);
        var shape = UiScene.Add<NoHitsAfterSwitch>(UiScene.Box(_scene.Root, "shape", new Vector2(300, 0), new Vector2(100, 100)));
        // The pointer rests 20 units right of the box's centre. That is inside its 100 units, but
        // outside once the box shrinks to 10 or is clipped to the holder, and still under the 50
        // unit cover, which reaches 425.
        _scene.Input.MoveMouse(420, 300);
        _scene.Step(2);
        Assert.Equal(["box:enter"], _log);
        // This case watches the other visual, which covers x 650 to 750, so the pointer moves
        // there first. Afterwards nothing moves; only the answer of its own hit test changes.
        if (change == "own shape")
        {
            _scene.Input.MoveMouse(700, 300);
            _scene.Step(2);
            Assert.Same(shape.Owner, PointerRouter.Current.Hovered);
        }

        switch (change)
        {
            case "move": box.Rect.AnchorOffset = new Vector2(200, 0); break;
            case "resize": box.Rect.SizeAdjust = new Vector2(10, 10); break;
            case "not a hit target": box.HitTarget = false; break;
            case "disabled": box.Enabled = false; break;
            case "inactive": box.Owner.SetActive(false); break;
            case "group lets through": UiScene.Add<UiGroup>(box.Rect).CatchesPointer = false; break;
            case "clipped": UiScene.Add<RectClip>(holder); break;
            case "destroyed": box.Owner.Destroy(); break;
            case "covered": Visual(_scene.Root, "cover", Vector2.Zero, new Vector2(50, 50)); break;
            case "own shape": shape.Switched = true; break;
        }

        // No input is queued before this step, so a router that looked again only on mouse
        // movement would keep the old hover.
        _scene.Step();
        if (change == "own shape")
        {
            Assert.Null(PointerRouter.Current.Hovered);
            return;
        }

        Assert.NotSame(box.Owner, PointerRouter.Current.Hovered);
        // For a destroyed or deactivated box only the loss of the hover is checked; whether its
        // receiver still hears an exit is left open.
        if (change != "destroyed" && change != "inactive")
        {
            Assert.Equal(["box:enter", "box:exit"], _log);
        }
    }

    [Fact]
    public void WheelAndSelectionGoToTheirReceivers()
    {
        var box = Visual(_scene.Root, "box", Vector2.Zero, new Vector2(100, 100));
        var other = Visual(_scene.Root, "other", new Vector2(200, 0), new Vector2(100, 100));
        var listener = Listen(box);
        Listen(other);
        _scene.Input.MoveMouse(400, 300);
        _scene.Input.Scroll(2);
        _scene.Step();
        Assert.Equal(new Vector2(0, 2), listener.Data["scroll"].ScrollDelta);

        PointerRouter.Current.SetSelected(box.Owner);
        // Selecting another object deselects the first one before the new one hears of it.
        PointerRouter.Current.SetSelected(other.Owner);
        Assert.Same(other.Owner, PointerRouter.Current.Selected);
        // The click lands on box, which is not the selected object, and clears the selection
        // before the press is delivered. Box receives selection events and yet is not selected by
        // being clicked.
        _scene.Input.Click();
        _scene.Step(2);
        Assert.Null(PointerRouter.Current.Selected);
        Assert.Equal(["box:enter", "box:scroll", "box:select", "box:deselect", "other:select", "other:deselect", "box:down", "box:arm", "box:up", "box:click"], _log);
    }

    /// <summary>
    /// A surface seen through a camera has its hits sorted after those of the overlay root, and a
    /// press carries the view it was made through.
    /// </summary>
    [Fact]
    public void ACameraSurfaceIsHitBelowOverlaysAndGivesItsViewToThePress()
    {
        var world = new SceneObject("world").AddComponent<UiSurface>();
        world.Mode = SurfaceMode.Camera;
        world.CameraSource = (w, h) => new CameraView(Vector2.Zero, 3f, w, h);
        var deep = Visual(world.Rect, "deep", Vector2.Zero, new Vector2(100, 100));
        var listener = Listen(deep);
        _scene.Step();
        Assert.Equal(["deep"], Hits(new Vector2(400, 300)));
        // The cover is added later and is only 10 units wide, so it hides the centre but not x
        // 430, where the click is made.
        Visual(_scene.Root, "cover", Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(["cover", "deep"], Hits(new Vector2(400, 300)));
        _scene.Input.MoveMouse(430, 300);
        _scene.Input.Click();
        _scene.Step(2);
        Assert.Equal(world.View, listener.Data["down"].PressView);
    }

    /// <summary>
    /// Implements all the receiver interfaces used here, so no event passes it by on the way up to
    /// an ancestor.
    /// </summary>
    private sealed class Everything : SceneComponent, IHoverReceiver, IPressReceiver, IClickReceiver, IDragReceiver, IScrollReceiver, ISelectReceiver
    {
        public string Name { get; set; } = "";

        public List<string>? Log { get; set; }

        /// <summary>
        /// Keyed by the event's short name. A repeated event overwrites the earlier entry, so after
        /// two clicks "click" holds the second.
        /// </summary>
        public Dictionary<string, PointerData> Data { get; } = [];

        public void PointerEntered(PointerData data) => Add("enter", data);

        public void PointerLeft(PointerData data) => Add("exit", data);

        public void PointerPressed(PointerData data) => Add("down", data);

        public void PointerReleased(PointerData data) => Add("up", data);

        public void Clicked(PointerData data) => Add("click", data);

        public void DragArmed(PointerData data) => Add("arm", data);

        public void DragStarted(PointerData data) => Add("drag-start", data);

        public void Dragged(PointerData data) => Add("drag", data);

        public void DragEnded(PointerData data) => Add("drag-end", data);

        public void Scrolled(PointerData data) => Add("scroll", data);

        public void Selected(PointerData data) => Add("select", data);

        public void Deselected(PointerData data) => Add("deselect", data);

        /// <summary>
        /// Data is recorded even when no log is set; the log line is merely skipped.
        /// </summary>
        private void Add(string what, PointerData data)
        {
            Log?.Add(Name + ":" + what);
            Data[what] = data;
        }
    }

    /// <summary>
    /// Takes presses but no drags, so a drag begun on it has to find a receiver further up. Its
    /// lines start with "item" whatever the object is called, as on the object named "button" in
    /// the click test.
    /// </summary>
    private sealed class PressOnly : SceneComponent, IHoverReceiver, IPressReceiver, IClickReceiver
    {
        public List<string>? Log { get; set; }

        public void PointerEntered(PointerData data) => Log?.Add("item:enter");

        public void PointerLeft(PointerData data) => Log?.Add("item:exit");

        public void PointerPressed(PointerData data) => Log?.Add("item:down");

        public void PointerReleased(PointerData data) => Log?.Add("item:up");

        public void Clicked(PointerData data) => Log?.Add("item:click");
    }

    /// <summary>
    /// The counterpart to the press receiver: it has no hover, press or click events, so its log
    /// shows nothing but the drag it took over.
    /// </summary>
    private sealed class DragOnly : SceneComponent, IDragReceiver
    {
        public List<string>? Log { get; set; }

        public void DragArmed(PointerData data) => Log?.Add("list:arm");

        public void DragStarted(PointerData data) => Log?.Add("list:drag-start");

        public void Dragged(PointerData data) => Log?.Add("list:drag");

        public void DragEnded(PointerData data) => Log?.Add("list:drag-end");
    }

    /// <summary>A visual that catches the pointer inside its rectangle until switched, whatever else stays the same.</summary>
    private sealed class NoHitsAfterSwitch : UiVisual
    {
        /// <summary>
        /// Setting this notifies nobody. The router can notice the change only by asking the visual
        /// again, which is what the "own shape" case checks.
        /// </summary>
        public bool Switched { get; set; }

        public override bool Contains(Vector2 screen, in UiProjection projection) => !Switched && base.Contains(screen, projection);
    }

    /// <summary>
    /// Refuses hits within 50 units of (400, 300), edge included, and allows them further out.
    /// Tests have to click inside that circle to reach what lies below.
    /// </summary>
    private sealed class HoleFilter : SceneComponent, IHitFilter
    {
        public int Asked { get; private set; }

        public bool AllowsHit(Vector2 screenPosition, CameraView? view)
        {
            // Counts before deciding, so refused hits are included in the total.
            Asked++;
            return Vector2.Distance(screenPosition, new Vector2(400, 300)) > 50;
        }
    }
}
