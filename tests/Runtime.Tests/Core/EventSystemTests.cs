/*
 * Tests event delivery, first to marked actions and then to live receivers, and the invoke table
 * that finds a handler by argument type and id. Most tests call StartWithThisAssembly, which
 * registers the marked types of this assembly, then create receivers, send, and compare the lines
 * in the static EventLog. Receivers join when they are constructed, so the event system must exist
 * before them. Tests about faulty or missing registrations set up the world themselves, some with
 * assemblies generated at run time.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class EventSystemTests : EngineTestBase
{
    /// <summary>
    /// The log is static and outlives a test, while the test class is constructed anew for each
    /// one, so this gives every test an empty log.
    /// </summary>
    public EventSystemTests() => EventLog.Lines.Clear();

    private static EventSystem StartWithThisAssembly()
    {
        var world = World.Ins;
        // The registry has to know this assembly before RegisterEventActions runs, because the
        // actions and handlers are taken from it.
        world.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(EventSystemTests).Assembly);
        EventSystem.Instance!.RegisterEventActions();
        // Registration creates the handlers, and PingHandler logs from its constructor. Clearing
        // here keeps that line out of the expected results.
        EventLog.Lines.Clear();
        return EventSystem.Instance;
    }

    [Fact]
    public void ActionsHearAnEventInOrderThenReceiversLastRegisteredFirst()
    {
        StartWithThisAssembly();
        _ = new Listener { Name = "one" };
        _ = new Listener { Name = "two" };
        _ = new Listener { Name = "three" };

        EventSystem.SendEvent(5, this, intParam: 7, boolParam: true);

        Assert.Equal(["action1 7", "action2", "receiver three", "receiver two", "receiver one"], EventLog.Lines);
        // Delivery has put its record back in the pool, and this fetch gets it again. The integer
        // and sender were cleared, but the event type 5 and the true flag are still there, so code
        // that fetches a record must set those itself.
        var record = ObjectPool.Fetch<TuEvent>()!;
        Assert.Equal(5, record.EventType);
        Assert.Equal(0, record.IntParam);
        Assert.True(record.BoolParam);
        Assert.Null(record.Sender);
    }

    [Fact]
    public void TheShortcutsFillTheirValues()
    {
        StartWithThisAssembly();
        var seen = new List<string>();
        _ = new Listener { OnHear = e => seen.Add($"{e.EventType}|{e.IntParam}|{e.StringParam}|{e.BoolParam}|{e.FloatParam}|{e.LongParam}") };

        EventSystem.SendEventInt(1, null, 2);
        EventSystem.SendEventBool(1, null, true);
        EventSystem.SendEventIntStr(1, null, 3, "s");
        EventSystem.SendEventIntBool(1, null, 4, true);
        EventSystem.SendEventStr(1, null, "t");
        EventSystem.SendEventFloat(1, null, 0.5f);
        EventSystem.SendEventIntFloat(1, null, 6, 0.25f);
        EventSystem.SendEventLong(1, null, 1L << 40);

        Assert.Equal(
            ["1|2||False|0|0", "1|0||True|0|0", "1|3|s|False|0|0", "1|4||True|0|0", "1|0|t|False|0|0", "1|0||False|0.5|0", "1|6||False|0.25|0", "1|0||False|0|1099511627776"],
            seen);
    }

    [Fact]
    public void WithoutTheEventSystemSendingDoesNothingAndTakesNoRecord()
    {
        var early = new Listener { Name = "early" };

        EventSystem.SendEventInt(5, null, 1);
        // Fetching the pool's fast item state shows that no record was taken and returned, so the
        // send gave up before touching the pool.
        Assert.False(ObjectPool.GetPool(typeof(TuEvent)).HasFastItem);

        StartWithThisAssembly();
        EventSystem.SendEventInt(5, null, 1);
        // The listener was built before the event system existed and is not picked up afterwards,
        // although it is still alive.
        Assert.DoesNotContain("receiver early", EventLog.Lines);
        Assert.False(early.IsDisposed);
    }

    [Fact]
    public void DisposedReceiversAreDroppedAndInactiveSceneReceiversSkippedButKept()
    {
        StartWithThisAssembly();
        var gone = new Listener { Name = "gone" };
        var scene = (SceneListener)Entity.Create(typeof(SceneListener), false, 0);
        gone.Dispose();
        scene.Owner.SetActive(false);

        // No action is marked with 99, so the log holds receiver lines alone.
        EventSystem.SendEventInt(99, null, 0);
        Assert.Empty(EventLog.Lines);

        scene.Owner.SetActive(true);
        EventSystem.SendEventInt(99, null, 0);
        // Being inactive only skips the receiver for that event. Had the first send removed it,
        // this second one would find nobody.
        Assert.Equal(["scene receiver"], EventLog.Lines);
    }

    [Fact]
    public void AReceiverDisposedByAnotherDuringDeliveryGetsNoCall()
    {
        StartWithThisAssembly();
        var victim = new Listener { Name = "victim" };
        // Later receivers hear first, so the killer has to be created after the victim to act
        // before the victim's turn.
        _ = new Listener { Name = "killer", OnHear = _ => victim.Dispose() };

        EventSystem.SendEventInt(99, null, 0);

        Assert.Equal(["receiver killer"], EventLog.Lines);
    }

    [Fact]
    public void AReceiverRegisteredDuringDeliveryHearsOnlyLaterEvents()
    {
        StartWithThisAssembly();
        var made = false;
        _ = new Listener
        {
            Name = "maker",
            OnHear = e =>
            {
                // The flag limits the maker to one new listener. Without it the second send would
                // create another one.
                if (!made)
                {
                    made = true;
                    _ = new Listener { Name = "late" };
                }
            },
        };

        EventSystem.SendEventInt(99, null, 0);
        EventSystem.SendEventInt(99, null, 0);

        // The first send logs only the maker. In the second, the late listener comes first because
        // it registered last.
        Assert.Equal(["receiver maker", "receiver late", "receiver maker"], EventLog.Lines);
    }

    [Fact]
    public void APooledReceiverHandedOutAgainHearsEachEventOnce()
    {
        StartWithThisAssembly();
        var listener = (Listener)Entity.Create(typeof(Listener), true, 0);
        listener.Dispose();
        var again = (Listener)Entity.Create(typeof(Listener), true, 0);
        Assert.Same(listener, again);

        EventSystem.SendEventInt(99, null, 0);

        // The name was never set, so the line ends after the space. A single line shows that
        // registering in both lives does not lead to two deliveries.
        Assert.Equal(["receiver "], EventLog.Lines);
    }

    [Fact]
    public void AnActionThatThrowsStopsTheDeliveryAndKeepsTheRecord()
    {
        StartWithThisAssembly();
        _ = new Listener { Name = "after" };

        Assert.Throws<InvalidOperationException>(() => EventSystem.SendEventInt(13, null, 0));

        Assert.Empty(EventLog.Lines);
        // The exception leaves the send before the record goes back, so the pool stays empty and
        // the receiver is not reached either.
        Assert.False(ObjectPool.GetPool(typeof(TuEvent)).HasFastItem);
    }

    [Fact]
    public void APauseReachesTheActionsAndTheReceivers()
    {
        StartWithThisAssembly();
        _ = new Listener { Name = "r" };

        // The host's pause arrives as an ordinary event with the id that PauseAction is marked
        // with, its flag carrying the paused state.
        Host.SetApplicationPaused(true);

        Assert.Equal(["pause action true", "receiver r"], EventLog.Lines);
    }

    [Fact]
    public void AHandlerWithTwoIdsIsMadeOnceAndAnswersBoth()
    {
        var world = World.Ins;
        world.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(EventSystemTests).Assembly);
        // Cleared before registration, unlike in StartWithThisAssembly, so that the constructor's
        // line stays visible and proves that one instance serves both ids.
        EventLog.Lines.Clear();

        EventSystem.Instance!.RegisterEventActions();
        EventSystem.Instance.Invoke(1, new Ping(10));
        EventSystem.Instance.Invoke(2, new Ping(20));

        Assert.Equal(["ping handler made", "ping 10", "ping 20"], EventLog.Lines);
        Assert.Equal(8, EventSystem.Instance.Invoke<Ping, int>(3, new Ping(4)));
        Assert.Equal("echo hi", EventSystem.Instance.Invoke<Pong, string>(new Pong("hi")));
    }

    /// <summary>
    /// Errors 1 to 3 belong to the call without a result and 4 to 6 to the call with one. In each
    /// group the first means an unknown argument type, the second an unknown id, and the third a
    /// handler of another shape. For example, Ping with id 3 finds PingDoubler, which returns an
    /// int, so a call without a result gives error 3. The trailing space in error 6 is part of the
    /// message.
    /// </summary>
    public static TheoryData<Func<EventSystem, object?>, string> Misses => new()
    {
        { s => { s.Invoke(new Guid()); return null; }, "Invoke error1: 0 System.Guid" },
        { s => { s.Invoke(4, new Ping(1)); return null; }, "Invoke error2: 4 Tu.Framework.Tests.Core.Ping" },
        { s => { s.Invoke(3, new Ping(1)); return null; }, "Invoke error3, not AInvokeHandler: 3 Tu.Framework.Tests.Core.Ping" },
        { s => s.Invoke<Guid, int>(5, new Guid()), "Invoke error4: 5 System.Guid" },
        { s => s.Invoke<Ping, int>(9, new Ping(1)), "Invoke error5: 9 Tu.Framework.Tests.Core.Ping" },
        { s => s.Invoke<Ping, int>(1, new Ping(1)), "Invoke error6, not AInvokeHandler: 1 Tu.Framework.Tests.Core.Ping System.Int32 " },
        { s => s.Invoke<Unhandled, int>(new Unhandled(1)), "Invoke error6, not AInvokeHandler: 0 Tu.Framework.Tests.Core.Unhandled System.Int32 " },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void InvokeMissesAreLoggedAndAnswerTheDefault(Func<EventSystem, object?> invoke, string expected)
    {
        var system = StartWithThisAssembly();
        using var capture = EngineConsole.BeginCapture();

        var result = invoke(system);

        Assert.Equal([expected], capture.TextsAt(LogLevel.Error));
        // A void call yields null here and an int call yields its default, 0.
        Assert.True(result is null or 0);
    }

    [Fact]
    public void BeforeRegistrationEveryInvokeMissesTheTable()
    {
        _ = World.Ins;
        using var capture = EngineConsole.BeginCapture();

        EventSystem.Instance!.Invoke(1, new Ping(1));
        Assert.Equal(0, EventSystem.Instance.Invoke<Ping, int>(1, new Ping(1)));

        // With nothing registered the argument type itself is unknown, so these are errors 1 and 4
        // and not the unknown id errors 2 and 5.
        Assert.Equal(["Invoke error1: 1 Tu.Framework.Tests.Core.Ping", "Invoke error4: 1 Tu.Framework.Tests.Core.Ping"], capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void TwoHandlersForOneArgumentAndIdAreADuplicate()
    {
        var code = DynamicCode.Build("Duplicates", module =>
        {
            // Both handlers take Ping under id 8. They are generated in a separate assembly
            // because marking them here would break registration for the other tests.
            DynamicCode.DefineHandler(module, "Dup.First", typeof(AInvokeHandler<Ping>), typeof(Ping), 8);
            DynamicCode.DefineHandler(module, "Dup.Second", typeof(AInvokeHandler<Ping>), typeof(Ping), 8);
        });
        World.Ins.AddSingleton<CodeTypesSingleton>().RegisterAssemply(code);

        var error = Assert.Throws<InvalidOperationException>(() => EventSystem.Instance!.RegisterEventActions());

        Assert.Equal("action type duplicate: Ping 8", error.Message);
        // The original key clash is kept as the inner exception, while the outer message names the
        // argument type and the id.
        Assert.IsType<ArgumentException>(error.InnerException);
    }

    [Fact]
    public void AMarkedClassThatIsNoHandlerStopsRegistration()
    {
        var code = DynamicCode.Build("NotCallback", module => DynamicCode.DefineMarked(module, "Odd.Marked", 1));
        World.Ins.AddSingleton<CodeTypesSingleton>().RegisterAssemply(code);

        var error = Assert.Throws<InvalidOperationException>(() => EventSystem.Instance!.RegisterEventActions());

        // A class marked for invoking must be a handler, or registration stops. An event mark on a
        // class that is no action, as on NotAnAction, does not stop it.
        Assert.Equal("type not is callback: Marked", error.Message);
    }

    [Fact]
    public void RegisteringActionsWithoutTheRegistryIsAClearError()
    {
        _ = World.Ins;

        var error = Assert.Throws<InvalidOperationException>(() => EventSystem.Instance!.RegisterEventActions());

        Assert.Contains("CodeTypesSingleton", error.Message, StringComparison.Ordinal);
    }
}
