/*
 * Runs the window manager's loading paths against a small package written for each test. The
 * constructor writes window templates, a bundle that lists them and some templates without a
 * window, then opens the package and wakes the rig. Tests start a load, step frames until its wait
 * object or task is done, and check registration, visibility, order and logged messages. The paths
 * differ in what they leave behind: a bundle registers hidden windows, a load by name can leave
 * its window visible, and a cached template becomes a window only when it is asked for.
 */
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Window;

/// <summary>
/// Tests in one collection do not run in parallel, which matters because the probes record their
/// calls in a static list shared by the process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WindowsLoadFromTheUisGroup : PackagedDataTestBase
{
    /// <summary>
    /// Together with the four named templates this makes 25 bundle entries, the number behind the
    /// progress values and the logged count.
    /// </summary>
    private const int FillerCount = 21;

    /// <summary>
    /// A field initializer runs before the constructor body, so messages logged during the setup
    /// are captured too.
    /// </summary>
    private readonly CaptureSink _log = EngineConsole.BeginCapture();
    private readonly WindowRig _rig;

    public WindowsLoadFromTheUisGroup()
    {
        _rig = new WindowRig();
        // UIShop and UIMail share sort value 5 to produce a tie, UIBag sorts below them, and
        // UIMail's template is inactive.
        WriteWindow<UIShop>(sort: 5);
        WriteWindow<UIBag>(sort: 1);
        WriteWindow<UIMail>(sort: 5, active: false);
        // Coin has no window component either, but unlike the UIEmpty templates it must not cause
        // an error.
        Write("uis/Coin.template.json", """{ "format": "tu.template", "version": 1, "root": { "name": "Coin" } }""");
        // Assets are addressed as folder, underscore and name, so uis/UIShop.template.json becomes
        // "uis_UIShop". This order is also the registration order.
        var bundle = new List<string> { "uis_UIShop", "uis_Coin", "uis_UIBag", "uis_UIMail" };
        for (var i = 0; i < FillerCount; i++)
        {
            var name = $"UIEmpty{i:00}";
            Write($"uis/{name}.template.json", $$"""{ "format": "tu.template", "version": 1, "root": { "name": "{{name}}", "components": [ { "type": "Tu.Engine.UI.UiRect" } ] } }""");
            bundle.Add("uis_" + name);
        }

        var objects = string.Join(", ", bundle.Select(a => $"{{ \"$asset\": \"{a}\" }}"));
        Write("uis/MainUIs.asset.json", $"{{ \"type\": \"{typeof(AssetCollection).FullName}\", \"objects\": [ {objects} ] }}");
        // The files and the bundle that refers to them are complete before the package is opened,
        // and the manager wakes after that.
        OpenPackage();
        _rig.Wake();
        RunOnMainThread();
    }

    private UIManagerSingleton Manager => _rig.Manager;

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void AnEmptyBundleNameIsDoneAtOnceWithProgressZero()
    {
        var wait = Manager.InitAsync("");

        // With nothing to load, the wait is finished without a single frame, and its progress
        // stays 0 rather than jumping to 1.
        Assert.Equal((true, 0f), (wait.IsDone, wait.Proccess));
        Assert.Same(wait, Manager.GetWait());
    }

    [Fact]
    public void TheBundleLoadYieldsAfterEveryTenthItemRegistersItsWindowsHiddenAndSortsThem()
    {
        var wait = Manager.InitAsync("MainUIs");
        var progress = new List<float>();
        // Loading the bundle handle accounts for progress up to 0.8; the small tolerance absorbs
        // float rounding. Samples are taken only from there on.
        StepUntil(() => wait.Proccess >= 0.8f - 1e-6f, "the bundle handle");
        while (!wait.IsDone)
        {
            progress.Add(wait.Proccess);
            Step();
        }

        // 25 objects: a frame after items 0, 10 and 20; item 24 reports 0.8 + 24/25 × 0.2 in the same step as 1.
        Assert.Equal([0.8f, 0.8f + 10f / 25 * 0.2f, 0.8f + 20f / 25 * 0.2f], progress);
        Assert.Equal(1f, wait.Proccess);
        Assert.Contains("ui init success,ui count=25", _log.TextsAt(LogLevel.Info));
        Assert.Contains("ui init error name=UIEmpty00", _log.TextsAt(LogLevel.Error));
        Assert.DoesNotContain(_log.TextsAt(LogLevel.Error), text => text.Contains("Coin", StringComparison.Ordinal));
        // Of the 25 counted objects just three hold a window. Registration keeps the bundle's
        // order; sorting affects the children of the root, checked below.
        Assert.Equal(["UIShop", "UIBag", "UIMail"], Manager.Registered.Keys);
        Assert.All(Manager.Registered.Values, ui => Assert.False(ui.IsVisible || ui.Owner.ActiveSelf));
        // Sorted: the smaller value first, the two equal values above it in either order.
        var windowOrder = Children().Where(Manager.Registered.ContainsKey).ToList();
        Assert.Equal("UIBag", windowOrder[0]);
        Assert.Equal(["UIMail", "UIShop"], windowOrder.Skip(1).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WindowsOfTheBundleOpenAndCloseByClass()
    {
        var wait = Manager.InitAsync("MainUIs");
        StepUntil(() => wait.IsDone, "the bundle");

        Manager.OpenWindow<UIMail>("mail");
        var mail = Manager.GetUI<UIMail>()!;
        Assert.Equal((true, (object?)"mail"), (mail.IsVisible, mail.ViewModel));
        Manager.HideAll();
        Assert.False(mail.IsVisible);
        Manager.UnloadUI<UIMail>();
        Assert.True(mail.Owner.IsDestroyed);
        // Nothing was cached for this class, so once unloaded it cannot be rebuilt on request,
        // unlike a window with a cached template.
        Assert.Null(Manager.GetUI<UIMail>());
    }

    [Fact]
    public async Task ALoadByNameSetsIsLoadingAndOpenWindowAsyncDuringItOpensNothing()
    {
        var wait = Manager.LoadUI("UIShop");
        Assert.True(Manager.IsLoading);

        var during = Manager.OpenWindowAsync<UIShop>();
        // The call does not queue behind the running load: it returns an already completed task
        // whose result is null.
        Assert.True(during.IsCompletedSuccessfully);
        Assert.Null(await during);

        StepUntil(() => wait.IsDone, "the window");
        var shop = Assert.IsType<UIShop>(wait.Object);
        Assert.False(Manager.IsLoading);
        Assert.Null(wait.Error);
        Assert.NotNull(shop.Loader);
        // The template is active, so the window is visible as soon as it loads, although it was
        // never opened and PreShowWindow did not run.
        Assert.True(shop.IsVisible);
        Assert.DoesNotContain("UIShop.PreShowWindow", ProbeWindow.Calls);
    }

    [Fact]
    public void ALoadByNameOfAMissingAssetFinishesWithItsErrorAndClearsIsLoading()
    {
        var wait = Manager.LoadUI("UINowhere");

        StepUntil(() => wait.IsDone, "the failed load");

        Assert.False(Manager.IsLoading);
        // A failed load still completes its wait, so callers must read Error or find Object null;
        // IsDone alone does not mean success.
        Assert.Contains("UINowhere", wait.Error, StringComparison.Ordinal);
        Assert.Null(wait.Object);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadByNameOfATemplateWithoutAWindowFinishesWithItsErrorLoggedOnce(bool several)
    {
        var wait = several ? Manager.LoadUIsWithName(true, ["UIEmpty03"]) : Manager.LoadUI("UIEmpty03");

        StepUntil(() => wait.IsDone, "the failed load");

        Assert.False(Manager.IsLoading);
        Assert.Equal("ui script not found name=UIEmpty03", wait.Error);
        Assert.Single(_log.TextsAt(LogLevel.Error), text => text == "ui script not found name=UIEmpty03");
    }

    [Fact]
    public void LoadingARegisteredWindowAgainGivesItTheNewHandleAndHidesIt()
    {
        var first = Manager.LoadUI("UIShop");
        StepUntil(() => first.IsDone, "the first load");
        var shop = (UIShop)first.Object!;
        var firstLoader = shop.Loader;

        var again = Manager.LoadUIsWithName(true, ["UIShop"]);
        StepUntil(() => again.IsDone, "the second load");

        Assert.Contains("ui has loaded ,name=UIShop", _log.TextsAt(LogLevel.Error));
        Assert.NotNull(shop.Loader);
        // The existing window object is kept and receives the second load's handle, and this path
        // hides it although the first load left it visible.
        Assert.NotSame(firstLoader, shop.Loader);
        Assert.False(shop.IsVisible);
        Assert.Equal(1f, again.Proccess);
        Assert.Contains("load ui success,ui count=1", _log.TextsAt(LogLevel.Info));
    }

    [Fact]
    public void ACachedTemplateBecomesAHiddenSortedWindowOnGetUIAndStaysCached()
    {
        var bag = Load<UIBag>();
        bag.OpenWindow();
        // Passing false only caches the templates: no window is created, so UIBag remains the sole
        // registered one.
        var cache = Manager.LoadUIsWithName(false, ["UIShop", "UIMail"]);
        StepUntil(() => cache.IsDone, "the cached templates");
        Assert.Equal(["UIBag"], Manager.Registered.Keys);

        // Raised from 1 to 9 before GetUI, this puts UIBag above UIShop's 5, so the expected order
        // shows that creating the window sorts again with current values.
        bag.uiSort = 9;
        var shop = Manager.GetUI<UIShop>()!;

        Assert.False(shop.IsVisible);
        Assert.Equal(["UIShop", "UIBag"], Children());
        Assert.Same(shop, Manager.GetUI("UIShop"));
        Manager.UnloadUI(shop);
        // Unloading removes the window but not its cached template, so the next request builds a
        // new instance.
        Assert.NotSame(shop, Manager.GetUI<UIShop>());
    }

    [Fact]
    public async Task GetUIAsyncLoadsWithoutHidingAndFailsOnAMissingAsset()
    {
        var load = Manager.GetUIAsync<UIShop>();
        StepUntil(() => load.IsCompleted, "the window");
        var shop = await load;
        Assert.True(shop.IsVisible);
        Assert.NotNull(shop.Loader);

        var missing = Manager.GetUIAsync("UINowhere");
        StepUntil(() => missing.IsCompleted, "the failed load");
        Assert.True(missing.IsFaulted);
        // A task wraps its failure in an AggregateException, so the message naming the asset is on
        // the inner exception. Here failure faults the task, whereas LoadUI reports it through the
        // wait's Error.
        Assert.Contains("UINowhere", missing.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.False(Manager.IsLoading);
    }

    [Fact]
    public async Task OpenWindowAsyncLoadsAndOpens()
    {
        var open = Manager.OpenWindowAsync<UIMail>("model");
        StepUntil(() => open.IsCompleted, "the window");
        var mail = await open;

        Assert.Equal((true, (object?)"model"), (mail!.IsVisible, mail.ViewModel));
        // The whole list is compared, so the order is fixed: elements are initialised once, before
        // the two show calls. UIMail's inactive template does not prevent opening.
        Assert.Equal(["UIMail.InitElements", "UIMail.PreShowWindow", "UIMail.ShowWindow"], ProbeWindow.Calls);
    }

    private T Load<T>()
        where T : UIBase
    {
        // Relies on the asset being named after the class, as WriteWindow does. After a failed
        // load Object is null, and the cast passes that null on.
        var wait = Manager.LoadUI(typeof(T).Name);
        StepUntil(() => wait.IsDone, typeof(T).Name);
        return (T)wait.Object!;
    }

    /// <summary>
    /// Names in sibling order, which is the order that sorting the windows changes.
    /// </summary>
    private List<string> Children() =>
        Enumerable.Range(0, _rig.Root.Owner.ChildCount).Select(i => _rig.Root.Owner.GetChild(i).Name).ToList();

    private void WriteWindow<T>(int sort, bool active = true)
        where T : UIBase
    {
        var name = typeof(T).Name;
        // JSON needs lower-case literals, while formatting a bool directly would write "True" or
        // "False".
        var state = active ? "true" : "false";
        Write($"uis/{name}.template.json", $$"""
            { "format": "tu.template", "version": 1, "root": { "name": "{{name}}", "active": {{state}}, "components": [
              { "type": "Tu.Engine.UI.UiRect" },
              { "type": "{{typeof(T).FullName}}", "fields": { "uiSort": {{sort}} } } ] } }
            """);
    }
}
