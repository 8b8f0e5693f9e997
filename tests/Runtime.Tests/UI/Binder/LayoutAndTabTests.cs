/*
 * Checks the helpers that bind data to repeated items and switch between tabbed pages. A layout
 * either clones its template under a root or, when its pane carries a check list, leaves the items
 * to that list. Tab panels and toggle layouts are given their callback by Init and are then driven
 * by PreShow or by setting a switch. Callbacks append to _calls, so the tests can assert the order
 * of events as well as the final state.
 */
using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.UI.Binder;

[Collection(ProcessStateCollection.Name)]
public sealed class LayoutsAndTabsBindDataAndPages : EngineTestBase
{
    /// <summary>
    /// Xunit builds a new instance per test, so this starts empty; tests clear it in between to
    /// look at a single step.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void APlainLayoutGrowsItsItemsAndHidesAndResetsTheSurplusWhenTheDataShrinks()
    {
        var root = UiRect.CreateObject("Root");
        var item = new SceneObject("Item").AddComponent<UIParams>();
        var layout = root.Owner.AddComponent<UILayoutG>();
        layout.UIItem = item;
        layout.LayoutRoot = root.Transform;
        layout.Init((ui, data) => _calls.Add("set " + data), ui => _calls.Add("init"));
        layout.SetUI([.. Enumerable.Range(0, 8).Cast<object?>()]);
        // Items 6 and 7 are about to become surplus. The values set here show that shrinking
        // resets them and does not merely hide them.
        layout.GetUI(6).BoolParam = true;
        layout.GetUI(7).FloatParam = 2;
        _calls.Clear();

        layout.SetUI([.. Enumerable.Range(10, 5).Cast<object?>()]);

        Assert.Equal(8, layout.UIParams.Count);
        Assert.Same(item, layout.GetUI(0));
        Assert.All(layout.UIParams, ui => Assert.Same(root.Owner, ui.Owner.Parent));
        // No "init" appears, because the items made for the first eight values are reused and only
        // their data is set again.
        Assert.Equal(["set 10", "set 11", "set 12", "set 13", "set 14"], _calls);
        Assert.Equal([true, true, true, true, true, false, false, false], layout.UIParams.Select(ui => ui.Owner.ActiveSelf));
        // IntParam holds the item's index and falls back to 0 on surplus items, so there 0 does
        // not mean the first position.
        Assert.Equal([0, 1, 2, 3, 4, 0, 0, 0], layout.UIParams.Select(ui => ui.IntParam));
        Assert.Equal([10, 11, 12, 13, 14, null, null, null], layout.UIParams.Select(ui => ui.ObjectParam));
        Assert.All(layout.UIParams.Skip(5), ui => Assert.Equal((false, 0f), (ui.BoolParam, ui.FloatParam)));
        Assert.Equal(5, layout.DataCount);
        Assert.Same(layout.GetUI(3), layout.FindUI(ui => ui.IntParam == 3));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void APlainLayoutScrollsItsPaneOnlyAlongAnAxisThePaneScrolls(bool vertical, bool horizontal)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<UiSurface>();
        var view = UiRect.CreateObject("Scroll", canvas.GetComponent<UiRect>());
        view.SizeAdjust = new Vector2(400, 300);
        var content = UiRect.CreateObject("Content", view);
        // The content exceeds the 400 × 300 view by 400 × 300. Half of that gives the expected
        // offsets, 150 up for a vertical pane or 200 to the left for a horizontal one.
        content.SetShape(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(800, 600), Vector2.Zero);
        var pane = view.Owner.AddComponent<ScrollPane>();
        pane.Content = content;
        pane.Vertical = vertical;
        pane.Horizontal = horizontal;
        var layout = new UILayout<int> { UIItem = new SceneObject("Item").AddComponent<UIParams>(), LayoutRoot = content.Transform, LayoutScroll = pane };
        layout.Init(null);

        layout.SetUI([1, 2], isReset: true, proccess: 0.5f);

        var expected = (vertical, horizontal) switch
        {
            (true, _) => new Vector2(0, 150),
            (_, true) => new Vector2(-200, 0),
            _ => Vector2.Zero,
        };
        Assert.Equal(expected, content.AnchorOffset);
    }

    [Fact]
    public void ALayoutOverACheckListBindsPlacedItemsAndInitialisesEachOnce()
    {
        var rig = new ListRig();
        var layout = new UILayout<string> { UIItem = rig.Template.Owner.GetComponent<UIParams>(), LayoutScroll = rig.Pane };
        var bound = new Dictionary<UIParams, string>();
        var inits = new List<UIParams>();
        layout.Init((ui, data) => bound[ui] = data, inits.Add);

        layout.SetUI([.. Enumerable.Range(0, 100).Select(i => "row" + i)], isReset: true, proccess: 0);
        rig.Pane.VerticalPosition = 0.5f;

        // The items belong to the check list here, so the layout's own list stays empty, although
        // DataCount still reports the 100 values.
        Assert.Empty(layout.UIParams);
        Assert.Equal(100, layout.DataCount);
        // Items are bound to other rows while scrolling, but initialised only the first time, so
        // no item may occur twice in this list.
        Assert.Equal(inits.Count, inits.Distinct().Count());
        Assert.All(rig.List.VisibleItems, item =>
        {
            var ui = item.Owner.GetComponent<UIParams>()!;
            Assert.True(ui.Owner.ActiveSelf);
            Assert.Contains(ui, inits);
        });
        Assert.Contains("row50", bound.Values);
    }

    [Fact]
    public void UILayoutInitRunsOnceAndSetUIBeforeInitOnlyStoresTheData()
    {
        var root = UiRect.CreateObject("Root");
        var item = new SceneObject("Item").AddComponent<UIParams>();
        var layout = new UILayout<int> { UIItem = item, LayoutRoot = root.Transform };

        layout.SetUI([1, 2, 3]);
        layout.Init((ui, data) => _calls.Add("first"));
        layout.Init((ui, data) => _calls.Add("second"));
        layout.SetUI([1, 2]);

        // Only the last SetUI binds, one call for each of its two values. The three stored earlier
        // are not bound by Init, and the second Init does not replace the first callback.
        Assert.Equal(["first", "first"], _calls);
    }

    [Fact]
    public void PreShowHidesTheOtherPagesAndShowsTheChosenOneWithoutASwitchEvent()
    {
        var (panel, switches, pages) = Tabs();
        var switchEvents = 0;
        switches[2].Changed.Add(_ => switchEvents++);

        panel.PreShow(2, "model");

        // The callback runs for all tabs in order, with "off" for those not chosen, although the
        // switch itself raises no Changed event.
        Assert.Equal(["tab0 off", "tab1 off", "tab2 on"], _calls);
        Assert.Equal([false, false, true], pages.Select(page => page.Owner.ActiveSelf));
        Assert.Equal(("model", 2, true, 0), (pages[2].Model, panel.ActiveIndex, switches[2].IsOn, switchEvents));
        Assert.Same(switches[2], panel.LastToggle);
    }

    [Fact]
    public void AVetoKeepsTheCurrentPageWhenAnotherTabIsClicked()
    {
        var allow = true;
        // The veto reads the variable each time it is asked, so the first page can be shown before
        // switching is forbidden.
        var (panel, switches, pages) = Tabs(_ => allow);
        panel.PreShow(0);
        allow = false;

        // Setting IsOn stands for a click and goes through the veto, after which page and index
        // stay where they were.
        switches[1].IsOn = true;

        Assert.Equal([true, false, false], pages.Select(page => page.Owner.ActiveSelf));
        Assert.Equal(0, panel.ActiveIndex);
    }

    [Fact]
    public void ClickingAnotherTabSwitchesThePagesAndReselectingDoesNothing()
    {
        var (panel, switches, pages) = Tabs();
        panel.PreShow(0);
        _calls.Clear();

        switches[1].IsOn = true;

        // The old tab is reported off before the new one is reported on, and the third tab is not
        // reported at all.
        Assert.Equal(["tab0 off", "tab1 on"], _calls);
        Assert.Equal([false, true, false], pages.Select(page => page.Owner.ActiveSelf));
        // A click has no model to hand over, unlike PreShow, so the page is shown with null.
        Assert.Null(pages[1].Model);
    }

    [Fact]
    public void AToggleLayoutReportsEverySwitchOnPreShowAndRemembersTheActiveOne()
    {
        var holder = UiRect.CreateObject("Toggles");
        // The holder starts inactive so that the test can see PreShow activate it.
        holder.Owner.SetActive(false);
        var group = holder.Owner.AddComponent<SwitchGroup>();
        var switches = Enumerable.Range(0, 3).Select(i => Switch(holder, "tab" + i, group)).ToArray();
        var layout = new UIToggleLayout { Toggles = switches };
        layout.Init((toggle, on) => _calls.Add(toggle.Owner.Name + (on ? " on" : " off")));

        layout.PreShow(1);
        // This switch is already on, so the callback must not run again; the list below still
        // holds only the three calls from PreShow.
        switches[1].IsOn = true;

        Assert.True(holder.Owner.ActiveSelf);
        Assert.Equal(["tab0 off", "tab1 on", "tab2 off"], _calls);
        Assert.Equal((1, switches[1]), (layout.ActiveIndex, layout.LastToggle));
    }

    /// <summary>
    /// Builds a window with three grouped switches and three pages, paired by index. Init runs
    /// here, so tests can call PreShow straight away; without a veto, switching is never refused.
    /// </summary>
    private (UITogglePanel Panel, UiSwitch[] Switches, UISubPanel[] Pages) Tabs(StateChangeCheck? veto = null)
    {
        var window = UiRect.CreateObject("UIShop").Owner.AddComponent<UIBase>();
        var bar = UiRect.CreateObject("Tabs", window.Owner.GetComponent<UiRect>());
        var group = bar.Owner.AddComponent<SwitchGroup>();
        var switches = Enumerable.Range(0, 3).Select(i => Switch(bar, "tab" + i, group)).ToArray();
        var pages = Enumerable.Range(0, 3)
            .Select(i => UiRect.CreateObject("page" + i, window.Owner.GetComponent<UiRect>()).Owner.AddComponent<UISubPanel>())
            .ToArray();
        var panel = new UITogglePanel { Toggles = switches, SubPanels = pages };
        panel.Init(window, (toggle, on) => _calls.Add(toggle.Owner.Name + (on ? " on" : " off")), veto);
        // Init also makes the window the UI parent of the pages.
        Assert.All(pages, page => Assert.Same(window, page.GetUIParent<UIBase>()));
        return (panel, switches, pages);
    }

    private static UiSwitch Switch(UiRect parent, string name, SwitchGroup group)
    {
        var toggle = UiRect.CreateObject(name, parent).Owner.AddComponent<UiSwitch>();
        // Sharing a group makes the switches exclusive: turning one on turns the previous one off.
        toggle.Group = group;
        return toggle;
    }
}
