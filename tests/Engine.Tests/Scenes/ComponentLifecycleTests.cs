/*
 * Checks when components get their callbacks as objects are added, switched on and off, destroyed
 * and updated. Recorder components write "object:Hook" entries to a CallLog through the static
 * Recorder.Log, and a Recorder's OnHook lets a test act in the middle of a frame. Most tests step
 * once to get Wake, Enable and Start out of the way, clear the log, act, and compare the exact
 * call order. Because the log is static, the constructor attaches a new one for each test and
 * Dispose detaches it.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();

    public ComponentLifecycleTests() => Recorder.Log = _log;

    public void Dispose()
    {
        // Disposing the host still sends Quit, Disable and Destroy to live components, so the log
        // is detached only afterwards.
        _host.Dispose();
        Recorder.Log = null;
    }

    [Fact]
    public void WakeAndEnableRunInsideAddThenStartBeforeFirstUpdate()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        // Wake and Enable have run before AddComponent returns; Start waits for the next frame and
        // comes ahead of the first Update.
        Assert.Equal(["a:Wake", "a:Enable"], _log.Calls);

        _host.Step();
        Assert.Equal(["a:Wake", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"], _log.Calls);

        _log.Clear();
        _host.Step();
        Assert.Equal(["a:Update", "a:LateUpdate"], _log.Calls);
    }

    [Fact]
    public void DestroyIsVisibleAtOnceAndCallsBackAtTheEndOfTheFrame()
    {
        var obj = new SceneObject("a");
        var component = obj.AddComponent<Recorder>();
        _host.Step();
        _log.Clear();

        component.Destroy();
        Assert.True(component.IsDestroyed);
        // Lookups stop finding the component straight away, although its callbacks wait for the
        // next Step.
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Empty(_log.Calls);

        _host.Step();
        Assert.Equal(["a:Disable", "a:Destroy"], _log.Calls);
        Assert.Empty(obj.GetComponents<SceneComponent>());
    }

    [Fact]
    public void DestroyedDuringUpdateGetsNoLateUpdateAndCallbacksComeAfterLateUpdates()
    {
        var first = new SceneObject("a").AddComponent<Recorder>();
        var second = new SceneObject("b").AddComponent<Recorder>();
        _host.Step();
        _log.Clear();
        first.OnHook = (self, hook) =>
        {
            if (hook == "Update")
            {
                // Runs inside a's Update, before b has had its turn, so b loses its Update as well
                // as its LateUpdate in this frame.
                second.Owner.Destroy();
            }
        };

        _host.Step();

        Assert.Equal(["a:Update", "a:LateUpdate", "b:Disable", "b:Destroy"], _log.Calls);
        Assert.True(second.Owner.IsDestroyed);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesAtFirstActivation()
    {
        var obj = new SceneObject("a");
        // The object must be inactive before the component is added, as otherwise Wake would run
        // inside AddComponent.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        _host.Step();
        Assert.Empty(_log.Calls);

        obj.SetActive(true);
        Assert.Equal(["a:Wake", "a:Enable"], _log.Calls);
        _host.Step();
        Assert.Equal(["a:Wake", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"], _log.Calls);
    }

    [Fact]
    public void DisabledComponentWakesButGetsNoEnableStartOrUpdateUntilEnabled()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var component = obj.AddComponent<Recorder>();
        // Wake depends on the object being active, not on Enabled, so the activation below wakes
        // the component but does not enable it.
        component.Enabled = false;
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(["a:Wake"], _log.Calls);

        component.Enabled = true;
        _host.Step();
        Assert.Equal(["a:Wake", "a:Enable", "a:Start", "a:Update", "a:LateUpdate"], _log.Calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildComponentsAndReactivatingDoesNotWakeOrStartAgain()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent);
        child.AddComponent<Recorder>();
        _host.Step();
        _log.Clear();

        parent.SetActive(false);
        // Deactivating the parent leaves the child's own flag alone, so the child comes back with
        // its parent, with Enable but without a second Wake or Start.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _host.Step();
        Assert.Equal(["c:Disable"], _log.Calls);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["c:Disable", "c:Enable", "c:Update", "c:LateUpdate"], _log.Calls);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsInTheFollowingFrame()
    {
        var host = new SceneObject("a").AddComponent<Recorder>();
        var target = new SceneObject("b");
        _host.Step();
        _log.Clear();
        host.OnHook = (self, hook) =>
        {
            // The hook fires in every frame, so the null check keeps it from adding a second
            // Recorder in the next one.
            if (hook == "Update" && target.GetComponent<Recorder>() is null)
            {
                target.AddComponent<Recorder>();
            }
        };

        _host.Step();
        Assert.Equal(["a:Update", "b:Wake", "b:Enable", "a:LateUpdate"], _log.Calls);

        _log.Clear();
        _host.Step();
        // Start for b runs before any Update of the frame, even that of a, which was woken
        // earlier.
        Assert.Equal(["b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], _log.Calls);
    }

    [Fact]
    public void ComponentsUpdateInTheOrderTheyWereWoken()
    {
        // Created first but woken last, because its object stays inactive until the other two are
        // awake. It must therefore update last.
        var late = new SceneObject("late");
        late.SetActive(false);
        late.AddComponent<Recorder>();
        new SceneObject("first").AddComponent<Recorder>();
        new SceneObject("second").AddComponent<Recorder>();
        late.SetActive(true);
        _host.Step();
        _log.Clear();

        _host.Step();

        // The colon in the filter matters: "first:LateUpdate" also ends with "Update" but not with
        // ":Update".
        Assert.Equal(["first:Update", "second:Update", "late:Update"], _log.Calls.Where(c => c.EndsWith(":Update")).ToList());
    }

    [Fact]
    public void DestroyingAnObjectDestroysItsTreeButOnlyWokenComponentsGetOnDestroy()
    {
        var root = new SceneObject("root");
        root.AddComponent<Recorder>();
        var child = new SceneObject("child");
        child.SetParent(root);
        child.AddComponent<Recorder>();
        var sleeping = new SceneObject("sleeping");
        sleeping.SetParent(child);
        // Inactive before its component is added, so that component never wakes. It still counts
        // as destroyed below but gets neither Disable nor Destroy.
        sleeping.SetActive(false);
        var never = sleeping.AddComponent<Recorder>();
        _host.Step();
        _log.Clear();

        root.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.True(never.IsDestroyed);
        _host.Step();

        // Each object finishes both callbacks before its child begins.
        Assert.Equal(["root:Disable", "root:Destroy", "child:Disable", "child:Destroy"], _log.Calls);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndOtherComponentsStillUpdate()
    {
        using var capture = EngineConsole.BeginCapture();
        var failing = new SceneObject("bad").AddComponent<Recorder>();
        new SceneObject("good").AddComponent<Recorder>();
        // Throws on Update alone. The good component must still reach LateUpdate, and the
        // exception must end up in the console capture.
        failing.OnHook = (_, hook) =>
        {
            if (hook == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        };

        _host.Step();

        Assert.Contains("good:LateUpdate", _log.Calls);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("boom"));
    }

    [Fact]
    public void PauseAndQuitReachLiveComponentsOnly()
    {
        new SceneObject("on").AddComponent<Recorder>();
        var off = new SceneObject("off");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        _host.Step();
        _log.Clear();

        _host.Host.SetApplicationPaused(true);
        // Repeats the current state on purpose: pausing twice gives a single Pause:True entry.
        _host.Host.SetApplicationPaused(true);
        _host.Host.SetApplicationPaused(false);
        _host.Host.Quit();

        Assert.Equal(["on:Pause:True", "on:Pause:False", "on:Quit"], _log.Calls);
        Assert.True(_host.Host.HasQuit);
    }

    [Fact]
    public void DisposingTheHostDestroysEveryObject()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        _host.Step();
        _log.Clear();

        _host.Host.Dispose();

        // Quit comes before the teardown callbacks, and all three run inside Dispose without
        // another frame.
        Assert.Equal(["a:Quit", "a:Disable", "a:Destroy"], _log.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AddingAComponentOfANonComponentTypeFailsWithTheTypeName()
    {
        var obj = new SceneObject("a");
        // The type is passed at run time here, so the mistake surfaces as an exception that
        // carries the full type name.
        var error = Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(string)));
        Assert.Contains("System.String", error.Message);
    }
}
