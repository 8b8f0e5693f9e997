using System.Runtime.CompilerServices;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class WorldTests : EngineTestBase
{
    public WorldTests()
    {
        DisposalLog.Lines.Clear();
        PlainService.Instance = null;
        ReverseA.Instance = null;
        ReverseB.Instance = null;
        FailingService.Instance = null;
        FailingReverse.Instance = null;
    }

    [Fact]
    public void AWorldWokenInAnEmptySceneAddsTheEventSystemAndTimeInfoAndBecomesCurrent()
    {
        var world = new SceneObject("start").AddComponent<World>();

        Assert.Same(world, World.Ins);
        Assert.Same(world.Owner, EventSystem.Instance!.Owner);
        Assert.Same(world.Owner, TimeInfo.Instance!.Owner);
        Assert.Single(SceneManager.FindAll<World>());
        Assert.Single(world.Owner.GetComponents<EventSystem>());
    }

    [Fact]
    public void WithoutAWorldInsCreatesOneOnAnObjectNamedWorld()
    {
        var world = World.Ins;

        Assert.Equal("World", world.Owner.Name);
        Assert.Same(world, World.Ins);
        Assert.NotNull(EventSystem.Instance);
    }

    [Fact]
    public void ADestroyedWorldIsReplacedByANewOne()
    {
        var first = World.Ins;
        first.Owner.Destroy();
        // Destruction completes in the Step, after which World.Ins must stop returning the old
        // world.
        Step();

        var second = World.Ins;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void ASingletonPlacedUnderTheWorldIsRegisteredWithoutAwakeButAddedOnesAwakeOnce()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("services");
        child.SetParent(root);
        var placed = child.AddComponent<PlainService>();

        // The world goes on last because it registers the services below its object while waking.
        // A service found this way becomes Instance, but its EntityAwake is not called.
        var world = root.AddComponent<World>();

        Assert.Same(placed, PlainService.Instance);
        Assert.Equal(0, placed.Awakes);

        // AddSingleton, unlike placement, does call EntityAwake, hence the count of 1. The
        // overload with an argument passes it on to EntityAwake(string).
        var added = world.AddSingleton<PlainService>();
        Assert.Same(added, PlainService.Instance);
        Assert.Equal(1, added.Awakes);
        Assert.Equal("hello", world.AddSingleton<ArgService, string>("hello").Seen);
    }

    [Fact]
    public void AtQuitMarkedSingletonsGoFirstLastAddedFirstThenTheRest()
    {
        var world = World.Ins;
        world.AddSingleton<PlainService>();
        world.AddSingleton<ReverseA>();
        world.AddSingleton<ReverseB>();

        Host.Quit();

        // PlainService was added first but goes last, because the two ISingletonReverseDispose
        // services are handled before it, newest first: B, then A.
        Assert.Equal(["B", "A", "plain"], DisposalLog.Lines);
        Assert.Null(ReverseA.Instance);
        Assert.Null(PlainService.Instance);
        Assert.Null(EventSystem.Instance);
        // Quitting clears the static Instance but leaves the disposed component on the world's
        // object. The world itself is not disposed.
        Assert.True(world.Owner.GetComponent<ReverseA>()!.IsDisposed());
        Assert.False(world.IsDisposed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASingletonWhoseDisposeThrowsIsLoggedAndTheRestStillDispose(bool marked)
    {
        var world = World.Ins;
        world.AddSingleton<ReverseA>();
        if (marked)
        {
            world.AddSingleton<FailingReverse>();
        }
        else
        {
            world.AddSingleton<FailingService>();
        }

        world.AddSingleton<ReverseB>();
        world.AddSingleton<PlainService>();

        using var log = EngineConsole.BeginCapture();
        Host.Quit();

        Assert.Equal(["System.InvalidOperationException: failing dispose"], log.TextsAt(LogLevel.Exception));
        Assert.Equal(["B", "A", "plain"], DisposalLog.Lines);
        Assert.Null(EventSystem.Instance);
        Assert.Null(TimeInfo.Instance);
        Assert.All(world.Owner.GetComponents<ASingleton>(), s => Assert.True(s.IsDisposed(), s.GetType().Name));
    }

    [Fact]
    public void AfterQuitTheEngineDestroyingTheWorldDisposesNothingTwice()
    {
        var world = World.Ins;
        world.AddSingleton<PlainService>();
        world.AddSingleton<ReverseA>();
        Host.Quit();

        world.Owner.Destroy();
        Host.Dispose();

        // A service logs only while it is not yet disposed, so exactly two lines means that Quit
        // did all the work and the later teardown found nothing left.
        Assert.Equal(["A", "plain"], DisposalLog.Lines);
    }

    [Fact]
    public void PauseAndResumeEachSendTheApplicationPauseEventWithTrue()
    {
        var world = World.Ins;
        // Constructing the receiver is enough to make it hear events; no separate subscription
        // follows.
        var receiver = new PauseReceiver();

        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);

        // Resuming sends the same type and the same true as pausing, so a receiver cannot tell the
        // two apart by BoolParam.
        Assert.Equal([(-1000, true, (object?)world), (-1000, true, world)], receiver.Heard);
    }

    [Fact]
    public void TuSystemCreatesAKeptSingletonObjectOnceAndReturnsItAfterwards()
    {
        var system = GameSystem.Ins;

        Assert.Equal("__singleton__GameSystem", system.Owner.Name);
        Assert.NotNull(system.Owner.GetComponent<KeepAcrossScenes>());
        Assert.Same(SceneManager.KeptScene, system.Owner.Scene);
        Assert.Same(system, GameSystem.Ins);
        Assert.Single(SceneManager.FindAll<GameSystem>());
    }

    [Fact]
    public void ATuSystemPlacedInASceneBecomesInsWhenWoken()
    {
        var placed = new SceneObject("placed").AddComponent<PlacedSystem>();

        Assert.Same(placed, PlacedSystem.Ins);
        // Only a system created on demand by Ins gets KeepAcrossScenes; one placed by hand stays
        // bound to its scene.
        Assert.Null(placed.Owner.GetComponent<KeepAcrossScenes>());
    }

    [Fact]
    public void TuGetSearchesAgainOnceTheCachedObjectIsDestroyed()
    {
        var first = new SceneObject("a").AddComponent<Marker>();
        Assert.Same(first, MarkerGet.Get());

        var second = new SceneObject("b").AddComponent<Marker>();
        Assert.Same(first, MarkerGet.Get());

        first.Destroy();
        // No Step comes between, so the cached marker must be rejected as soon as Destroy has been
        // called on it.
        Assert.Same(second, MarkerGet.Get());
    }

    [Fact]
    public void UnobservedTaskExceptionsReachTheConsole()
    {
        _ = World.Ins;
        var messages = new List<string>();
        void OnLog(string text, string stack, LogLevel level)
        {
            if (level == LogLevel.Exception)
            {
                messages.Add(text);
            }
        }

        // The event is static, so the handler must come off in the finally block or it would go on
        // collecting messages from later tests.
        EngineConsole.LogMessageReceived += OnLog;
        try
        {
            DropFaultedTask();
            // An unobserved exception is raised only when the dropped task is finalized. The
            // collection queues the finalizer, the wait lets it run, and Step gives the host a
            // turn before the messages are checked.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Step();
        }
        finally
        {
            EngineConsole.LogMessageReceived -= OnLog;
        }

        Assert.Contains(messages, m => m.Contains("never observed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Inlining could keep the task reachable from the test's own frame, and then the collection
    /// would not finalize it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropFaultedTask() =>
        _ = Task.FromException(new InvalidOperationException("never observed"));
}
