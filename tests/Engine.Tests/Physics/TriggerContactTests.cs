/*
 * Checks when trigger contacts begin and end, and which handlers hear of it. Each test places
 * shapes on a fresh TestHost, moves them or switches them on and off, steps the frame loop, and
 * then reads what the TriggerLog handlers recorded. Contacts are worked out inside Step, so a
 * change made between steps shows up after the next one. The zones come from Trigger, a 2 by 2 box
 * that reaches one unit to each side of its centre.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Physics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Physics;

/// <summary>Trigger enter and exit, once per frame, on a stepped frame loop.</summary>
[Collection(EngineCollection.Name)]
public sealed class TriggerContactTests
{
    [Fact]
    public void EnterAndExitComeOnceToBothObjectsWithTheOtherCollider()
    {
        using var host = new TestHost();
        var zone = Trigger(0, 0);
        var zoneLog = zone.Owner.AddComponent<TriggerLog>();
        var mover = Shapes.Circle(10, 0, 0.5f, name: "mover");
        var moverLog = mover.Owner.AddComponent<TriggerLog>();

        host.Step();
        Assert.Empty(zoneLog.Calls);

        // At x = 0.5 the circle spans 0 to 1, well inside the zone's -1 to 1, so both sides get
        // one enter, each with the other's collider.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(["enter mover"], zoneLog.Calls);
        Assert.Equal(["enter zone"], moverLog.Calls);
        Assert.Same(mover, zoneLog.Others[0]);
        Assert.Same(zone, moverLog.Others[0]);

        // Moving within the zone for three more frames must add nothing, because an enter marks
        // the start of an overlap and not its presence.
        mover.Transform.Position = new Vector3(-0.5f, 0.2f, 0);
        host.Step(3);
        Assert.Single(zoneLog.Calls);

        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Step(2);
        Assert.Equal(["enter mover", "exit mover"], zoneLog.Calls);
        Assert.Equal(["enter zone", "exit zone"], moverLog.Calls);
    }

    [Fact]
    public void AMoveMadeInAnUpdateIsReportedInThatFrame()
    {
        using var host = new TestHost();
        var zoneLog = Trigger(0, 0).Owner.AddComponent<TriggerLog>();
        var mover = Shapes.Circle(10, 0, 0.5f, name: "mover");
        var walker = mover.Owner.AddComponent<Walker>();
        host.Step();

        // The position changes inside OnUpdate during the step, so the enter can be logged in that
        // same step only if contacts are computed after the updates.
        walker.Target = new Vector3(0, 0, 0);
        host.Step();
        Assert.Equal(["enter mover"], zoneLog.Calls);
    }

    [Fact]
    public void DisablingOrDestroyingEndsTheContactAtTheNextStep()
    {
        using var host = new TestHost();
        var zone = Trigger(0, 0);
        var zoneLog = zone.Owner.AddComponent<TriggerLog>();
        var a = Shapes.Box(0.5f, 0, 1, 1, name: "a");
        var aLog = a.Owner.AddComponent<TriggerLog>();
        var b = Shapes.Box(-0.5f, 0, 1, 1, name: "b");
        host.Step();
        Assert.Equal(["enter a", "enter b"], zoneLog.Calls);

        // Both contacts end without any movement. The exits still carry the names of the disabled
        // and the destroyed object, and a's handler hears its own exit although its collider is
        // off.
        a.Enabled = false;
        b.Owner.Destroy();
        host.Step();
        Assert.Equal(["enter a", "enter b", "exit a", "exit b"], zoneLog.Calls);
        Assert.Equal(["enter zone", "exit zone"], aLog.Calls);

        a.Enabled = true;
        host.Step();
        Assert.Equal("enter a", zoneLog.Calls[^1]);
        Assert.Equal("enter zone", aLog.Calls[^1]);

        // Deactivating the zone's object silences the handlers on it: a hears the exit, while the
        // last entry in the zone's log stays "enter a".
        zone.Owner.SetActive(false);
        host.Step();
        Assert.Equal("exit zone", aLog.Calls[^1]);
        Assert.Equal("enter a", zoneLog.Calls[^1]);
    }

    [Fact]
    public void OnlyPairsWithATriggerOnDifferentObjectsMakeContacts()
    {
        using var host = new TestHost();
        var solid = Shapes.Box(0, 0, 2, 2, name: "solid");
        var solidLog = solid.Owner.AddComponent<TriggerLog>();
        Shapes.Circle(0.5f, 0, 1, name: "other solid");
        // A second collider on the solid's own object. While it is disabled the two overlapping
        // solids make no contact; once enabled it meets the circle, which covers the origin, but
        // not the box it shares an object with.
        var own = solid.Owner.AddComponent<CircleCollider2D>();
        own.IsTrigger = true;
        own.Radius = 0.1f;
        own.Enabled = false;
        var far = Trigger(5, 5);
        far.Owner.AddComponent<TriggerLog>();

        host.Step();
        Assert.Empty(solidLog.Calls);

        own.Enabled = true;
        host.Step();
        Assert.Equal(["enter other solid"], solidLog.Calls);
    }

    [Fact]
    public void TouchingShapesCountAsOverlapping()
    {
        using var host = new TestHost();
        var log = Trigger(0, 0).Owner.AddComponent<TriggerLog>();
        // The zone ends at 1 and -1 on both axes. The first box starts at x = 1, the circle's
        // lowest point is (0, 1) and the polygon's corner is at (-1, -1), so each just touches.
        // The last box starts at 2.01 and stays out.
        Shapes.Box(2, 0, 2, 2, name: "box beside");
        Shapes.Circle(0, 2, 1, name: "circle above");
        Shapes.Polygon(-1, -1, [new(0, 0), new(-1, -1), new(0, -1)], name: "polygon at the corner");
        Shapes.Box(3.01f, 0, 2, 2, name: "apart");

        host.Step();
        Assert.Equal(["enter box beside", "enter circle above", "enter polygon at the corner"], log.Calls);
    }

    [Fact]
    public void DisabledHandlersHearNothingAndAThrowingHandlerDoesNotSilenceTheOthers()
    {
        using var host = new TestHost();
        using var capture = EngineConsole.BeginCapture();
        var zone = Trigger(0, 0);
        // Thrower is added ahead of the logs, so its exception comes before their turn. It must
        // end up as one console entry of level Exception while the next handler still gets its
        // call.
        zone.Owner.AddComponent<Thrower>();
        var heard = zone.Owner.AddComponent<TriggerLog>();
        var muted = zone.Owner.AddComponent<TriggerLog>();
        muted.Enabled = false;
        Shapes.Circle(0, 0, 1, name: "visitor");

        host.Step();
        Assert.Equal(["enter visitor"], heard.Calls);
        Assert.Empty(muted.Calls);
        Assert.Single(capture.TextsAt(LogLevel.Exception));
    }

    private static BoxCollider2D Trigger(float x, float y)
    {
        var zone = Shapes.Box(x, y, 2, 2, name: "zone");
        zone.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// Keeps the calls as text for checking order, and the colliders themselves so that identity
    /// can be checked too.
    /// </summary>
    private sealed class TriggerLog : SceneComponent, ITriggerHandler2D
    {
        public List<string> Calls { get; } = [];

        public List<Collider2D> Others { get; } = [];

        public void OnTriggerEnter2D(Collider2D other) => Add("enter", other);

        public void OnTriggerExit2D(Collider2D other) => Add("exit", other);

        private void Add(string what, Collider2D other)
        {
            Calls.Add(what + " " + other.Owner.Name);
            Others.Add(other);
        }
    }

    private sealed class Thrower : SceneComponent, ITriggerHandler2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("handler failed");

        public void OnTriggerExit2D(Collider2D other)
        {
        }
    }

    private sealed class Walker : SceneComponent
    {
        /// <summary>
        /// Null means stay put, which lets a test run a first frame before the move.
        /// </summary>
        public Vector3? Target { get; set; }

        protected override void OnUpdate()
        {
            if (Target is { } target)
            {
                Transform.Position = target;
            }
        }
    }
}
