/*
 * Checks that Physics2DEvent passes trigger contacts on to its C# events. A 2 x 2 trigger zone
 * stays in place while a 1 x 1 visitor is moved between x = 10, clear of it, and the origin,
 * inside it. Moving the visitor raises nothing by itself: a Step has to run for the contact to be
 * noticed.
 */
using System.Numerics;
using Tu.Engine.Physics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Camera;

[Collection(ProcessStateCollection.Name)]
public sealed class Physics2DEventForwardsTriggerContacts : EngineTestBase
{
    private readonly Physics2DEvent _events;
    private readonly BoxCollider2D _other;
    private readonly List<string> _heard = [];

    public Physics2DEventForwardsTriggerContacts()
    {
        var zone = new SceneObject("zone");
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(2f, 2f);
        _events = zone.AddComponent<Physics2DEvent>();

        var visitor = new SceneObject("visitor");
        visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        _other = visitor.AddComponent<BoxCollider2D>();
        _other.Size = new Vector2(1f, 1f);
    }

    [Fact]
    public void EnterAndExitAreRaisedWithTheOtherCollider()
    {
        _events.TriggerEnter += c => _heard.Add("enter " + c.Owner.Name);
        _events.TriggerExit += c => _heard.Add("exit " + c.Owner.Name);
        Step();
        Assert.Empty(_heard);

        _other.Transform.Position = Vector3.Zero;
        // The second frame shows that a lasting overlap raises no further enter event.
        Step(2);
        Assert.Equal(["enter visitor"], _heard);

        _other.Transform.Position = new Vector3(10f, 0f, 0f);
        Step();
        Assert.Equal(["enter visitor", "exit visitor"], _heard);
    }

    [Fact]
    public void UnsubscribedOrNeverSubscribedHandlersHearNothing()
    {
        Action<Collider2D> handler = c => _heard.Add(c.Owner.Name);
        _events.TriggerEnter += handler;
        _events.TriggerEnter -= handler;

        // The visitor enters and leaves with no handler attached, so both events must cope with
        // having no subscribers.
        _other.Transform.Position = Vector3.Zero;
        Step();
        _other.Transform.Position = new Vector3(10f, 0f, 0f);
        Step();

        Assert.Empty(_heard);
    }

    [Fact]
    public void SubscribingFromManyThreadsLosesNoHandler()
    {
        var count = 0;
        // An unguarded read and write of the delegate could drop handlers when threads overlap, so
        // a count below 64 would reveal a lost subscription.
        Parallel.For(0, 64, _ => _events.TriggerEnter += _ => Interlocked.Increment(ref count));

        // Calling the callback directly raises the event once, without a physics step.
        _events.OnTriggerEnter2D(_other);

        Assert.Equal(64, count);
    }
}
