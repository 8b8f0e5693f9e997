/*
 * Pins down how the window manager and its windows behave from registration to unloading, without
 * looking at pixels. Each test adds windows under the rig's root, usually calls `Wake` so the
 * manager registers them, and then drives the manager or a window directly. Results are read from
 * window state, from the shared `ProbeWindow.Calls` list that records the sequence steps, and from
 * the captured log. The rig empties that list when it is built, and tests clear it again after
 * waking when they want only the later calls.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Window;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the call list
/// and the world are shared by the process.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WindowsRegisterAtWakeAndRunTheirSequences : EngineTestBase
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the capture is already on when the
    /// engine starts; the rig is built in the constructor body, after the base is ready.
    /// </summary>
    private readonly CaptureSink _log = EngineConsole.BeginCapture();
    private readonly WindowRig _rig;

    public WindowsRegisterAtWakeAndRunTheirSequences() => _rig = new WindowRig();

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void WakeRegistersEveryWindowUnderTheRootInHierarchyOrderInactiveOnesIncludedAndHidesThem()
    {
        var shop = _rig.Add<UIShop>();
        var group = UiRect.CreateObject("Group", _rig.Root);
        // Both nested below a group and inactive, so it is found only if the search goes deeper
        // than direct children and includes inactive objects.
        var bag = _rig.Add<UIBag>(active: false, parent: group);
        var mail = _rig.Add<UIMail>();

        _rig.Wake();

        Assert.Equal(["UIShop", "UIBag", "UIMail"], _rig.Manager.Registered.Keys);
        Assert.Equal(["UIShop.InitElements", "UIBag.InitElements", "UIMail.InitElements"], ProbeWindow.Calls);
        Assert.All(new UIBase[] { shop, bag, mail }, ui => Assert.False(ui.IsVisible || ui.Owner.ActiveSelf));
        Assert.Same(bag, _rig.Manager.GetUI<UIBag>());
        Assert.Null(_rig.Manager.GetUI<UIShop>() as UIShopSale);
    }

    /// <summary>
    /// `UIBagTwin` registers under the name "UIBag" although its object is called "UIBagTwin". The
    /// clash ends the walk with a logged exception, so the mail window after it is missing too,
    /// while the first holder of the name stays.
    /// </summary>
    [Fact]
    public void ASecondWindowUnderOneNameStopsTheRegistration()
    {
        _rig.Add<UIBag>();
        _rig.Add<UIBagTwin>();
        _rig.Add<UIMail>();

        _rig.Wake();

        Assert.Equal(["UIBag"], _rig.Manager.Registered.Keys);
        Assert.Contains(_log.TextsAt(LogLevel.Exception), text => text.Contains("UIBag", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutARootNothingRegisters()
    {
        var holder = new SceneObject("Bare");
        holder.SetActive(false);
        var bare = holder.AddComponent<UIManagerSingleton>();
        holder.SetActive(true);

        Assert.Empty(bare.Registered);
    }

    [Fact]
    public void WithoutARootATemplateLoadsAsASceneRootAndRegisters()
    {
        var bare = new SceneObject("Bare").AddComponent<UIManagerSingleton>();
        // The source sits under a parent of its own, away from the rig's root, so a null parent on
        // the result shows where the loaded copy was placed.
        var template = TemplateSerializer.FromObject(_rig.Add<UIMail>(parent: UiRect.CreateObject("Authoring")).Owner, "UIMail");

        var ui = bare.LoadUI(template);

        Assert.NotNull(ui);
        Assert.Null(ui.Owner.Parent);
        Assert.Same(ui, bare.Registered["UIMail"]);
    }

    [Fact]
    public void OpenAndCloseRunTheirSequencesInOrderAndOpeningTwiceRunsItTwice()
    {
        var shop = _rig.Add<UIShop>();
        _rig.Wake();
        // Drops the `InitElements` entries made by waking, so the list below holds only open and
        // close steps.
        ProbeWindow.Calls.Clear();

        shop.OpenWindow("model");
        Assert.Equal(("model", true, true), (shop.ViewModel, shop.IsVisible, shop.Owner.ActiveSelf));
        shop.ViewData["k"] = 1;
        shop.OpenWindow("again");
        shop.CloseWindow();

        Assert.Equal(
            ["UIShop.PreShowWindow", "UIShop.ShowWindow", "UIShop.PreShowWindow", "UIShop.ShowWindow", "UIShop.PreHideWindow", "UIShop.HideWindow"],
            ProbeWindow.Calls);
        Assert.Equal((null, 0, false, false), (shop.ViewModel, shop.ViewData.Count, shop.IsVisible, shop.Owner.ActiveSelf));
    }

    [Fact]
    public void ClosingAHiddenWindowOnlyClearsItsLoadingFlagAndKeepsItsCallbackAndModel()
    {
        var shop = _rig.Add<UIShop>();
        _rig.Wake();
        shop.WaitOpenWindow(shop.CountFinish, "model");
        // Hides the window without the close sequence, so the model and callback are still there
        // when `CloseWindow` meets a window that is already hidden.
        shop.SetVisible(false);
        shop.MarkLoading();
        ProbeWindow.Calls.Clear();

        shop.CloseWindow();
        // Runs the callback that the close left in place, hence a count of 1; closing a visible
        // window would have dropped it.
        shop.Finish();

        Assert.Empty(ProbeWindow.Calls);
        Assert.Equal((false, "model", 1), (shop.IsLoading, shop.ViewModel, shop.FinishCount));
    }

    /// <summary>
    /// The shop finishes twice but counts 1, since the callback is used up by the first run. The
    /// bag is closed before it finishes and counts 0.
    /// </summary>
    [Fact]
    public void OpenFinishRunsTheCallbackOnceAndACloseDropsIt()
    {
        var shop = _rig.Add<UIShop>();
        var bag = _rig.Add<UIBag>();
        _rig.Wake();

        shop.WaitOpenWindow(shop.CountFinish);
        shop.Finish();
        shop.Finish();
        bag.WaitOpenWindow(bag.CountFinish);
        bag.CloseWindow();
        bag.Finish();

        Assert.Equal((1, 0), (shop.FinishCount, bag.FinishCount));
    }

    [Fact]
    public void OpenWindowByClassOpensTheRegisteredWindowOrLogsItsName()
    {
        var shop = _rig.Add<UIShop>();
        _rig.Wake();

        _rig.Manager.OpenWindow<UIShop>(7);
        // No mail window was added, so this must log an error and return rather than throw.
        _rig.Manager.OpenWindow<UIMail>();

        Assert.Equal((true, (object)7), (shop.IsVisible, shop.ViewModel!));
        Assert.Contains("ui not found,name=UIMail", _log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void BackUIClosesTheWindowAndShowsTheTopOfTheStack()
    {
        var shop = _rig.Add<UIShop>();
        var bag = _rig.Add<UIBag>();
        _rig.Wake();
        shop.OpenWindow();
        _rig.Manager.PushUi(shop);
        // Hides the shop without closing it, as its place on the stack is what brings it back.
        shop.SetVisible(false);
        bag.OpenWindow();
        ProbeWindow.Calls.Clear();

        _rig.Manager.BackUI(bag);

        // The closing window finishes its hide steps before the earlier one returns, and the
        // return runs `BackWindow` instead of the two show steps.
        Assert.Equal(["UIBag.PreHideWindow", "UIBag.HideWindow", "UIShop.BackWindow"], ProbeWindow.Calls);
        Assert.Equal((true, false), (shop.IsVisible, bag.IsVisible));
        Assert.Contains("popUI:UIShop", _log.TextsAt(LogLevel.Info));
        Assert.Null(_rig.Manager.PopUi());
    }

    /// <summary>
    /// With nothing to go back to, the window is not closed, so the screen is not left empty.
    /// </summary>
    [Fact]
    public void BackUIOnAnEmptyStackLeavesTheWindowShown()
    {
        var bag = _rig.Add<UIBag>();
        _rig.Wake();
        bag.OpenWindow();

        _rig.Manager.BackUI(bag);

        Assert.True(bag.IsVisible);
    }

    [Fact]
    public void HideAllClearsTheStackClosesAllButTheExactExcludedClassesAndUnloadsDuringTheWalk()
    {
        var shop = _rig.Add<UIShop>();
        var sale = _rig.Add<UIShopSale>();
        var bag = _rig.Add<UIBag>();
        // Closing this window also removes it from the registry that `HideAll` is walking. The
        // mail window comes after it, so its being hidden shows that the walk survives the
        // removal.
        bag.IsUnloadOnHide = true;
        var mail = _rig.Add<UIMail>();
        _rig.Wake();
        foreach (var ui in new UIBase[] { shop, sale, bag, mail })
        {
            ui.OpenWindow();
        }

        _rig.Manager.PushUi(mail);

        _rig.Manager.HideAll(typeof(UIShop));

        // Only the exact class is spared: `UIShopSale` is closed even though `UIShop` is excluded.
        Assert.Equal((true, false, false), (shop.IsVisible, sale.IsVisible, mail.IsVisible));
        Assert.True(bag.Owner.IsDestroyed);
        Assert.Equal(["UIShop", "UIShopSale", "UIMail"], _rig.Manager.Registered.Keys);
        Assert.Null(_rig.Manager.PopUi());
    }

    [Fact]
    public void AnUnloadedWindowIsDestroyedAndUnregisteredAndAnUnknownOneIsIgnored()
    {
        var shop = _rig.Add<UIShop>();
        _rig.Wake();

        // Unloading a class that was never registered must do nothing, and must not keep the next
        // call from working.
        _rig.Manager.UnloadUI<UIMail>();
        _rig.Manager.UnloadUI(shop);
        Step();

        Assert.True(shop.Owner.IsDestroyed);
        Assert.Null(_rig.Manager.GetUI<UIShop>());
    }

    [Fact]
    public void ATemplateLoadFillsTheRootAndRegistersTheWindowWithoutHidingIt()
    {
        _rig.Wake();
        var source = _rig.Add<UIMail>(parent: UiRect.CreateObject("Authoring"));
        var rect = source.Owner.GetComponent<UiRect>()!;
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
        // Size, offset and scale are set to values that do not fill the root, so the zero edges
        // and unit scale checked below can only come from the load.
        rect.SizeAdjust = new Vector2(-40, -20);
        rect.AnchorOffset = new Vector2(15, 5);
        source.Owner.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = TemplateSerializer.FromObject(source.Owner, "UIMail");

        var ui = _rig.Manager.LoadUI(template)!;

        var loaded = ui.Owner.GetComponent<UiRect>()!;
        Assert.Same(_rig.Root.Owner, ui.Owner.Parent);
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (loaded.EdgeLow, loaded.EdgeHigh, loaded.AnchorOffset));
        Assert.Equal(Vector3.One, ui.Owner.Transform.LocalScale);
        Assert.Equal((true, 1), (ui.IsVisible, ProbeWindow.Calls.Count(c => c == "UIMail.InitElements")));
        // A second load returns the window already registered and logs an error instead of making
        // a duplicate.
        Assert.Same(ui, _rig.Manager.LoadUI(template));
        Assert.Contains("ui has loaded ,name=UIMail", _log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void ATemplateWithoutAWindowLogsAndStaysUnderTheRootUnregistered()
    {
        _rig.Wake();
        var template = TemplateSerializer.FromObject(UiRect.CreateObject("UIPlain").Owner);

        Assert.Null(_rig.Manager.LoadUI(template));

        Assert.Contains("ui script not found name=UIPlain", _log.TextsAt(LogLevel.Error));
        // The root was empty before, so child 0 is the loaded object: it is kept although the call
        // returned null.
        Assert.Equal("UIPlain", _rig.Root.Owner.GetChild(0).Name);
        Assert.Empty(_rig.Manager.Registered);
    }

    [Fact]
    public void APageKeepsItsWindowWithoutBecomingItsChildAndShowsAndHidesItsObject()
    {
        var shop = _rig.Add<UIShop>();
        var page = UiRect.CreateObject("Page", shop.Owner.GetComponent<UiRect>()).Owner.AddComponent<UISubPanel>();

        page.InitPanel(shop, 3, "Deals");
        page.Show("m");
        // Read before `Hide`, because the check below runs after the page has been switched off
        // again.
        var shown = page.Owner.ActiveSelf;
        page.Hide();

        Assert.Equal((3, "Deals", (object?)"m", true, false), (page.CanvasId, page.Title, page.Model, shown, page.Owner.ActiveSelf));
        Assert.Same(shop, page.Parent);
        Assert.Same(shop, page.GetUIParent<UIShop>());
        Assert.Null(page.GetUIParent<UIBag>());
        // The page's object lies below the shop's and its `Parent` is the shop, yet the shop does
        // not list it as a child window.
        Assert.Empty(shop.GetChildren());
    }

    /// <summary>
    /// The twin holds the name "UIBag", so a lookup by that name finds an object of the wrong
    /// class. `GetUI` turns this into null, while `GetUIAsync` throws when awaited.
    /// </summary>
    [Fact]
    public async Task GetUIAsyncOfAClassWhoseNameIsRegisteredToAnotherClassFailsWithAnInvalidCast()
    {
        _rig.Add<UIBagTwin>();
        _rig.Wake();

        Assert.Null(_rig.Manager.GetUI<UIBag>());
        await Assert.ThrowsAsync<InvalidCastException>(() => _rig.Manager.GetUIAsync<UIBag>());
    }
}
