/*
 * Exercises the contract between UIToggle and UIToggleGroup: toggles register while enabled, and
 * turning one on makes the group notify its registered toggles in registration order. The
 * constructor builds the group with three toggles, and their callbacks append to one shared event
 * list that the tests compare. Tests then drive the toggles by simulated clicks, by IsOn or
 * through the group, and look at the list, the group's current toggle and the registrations.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Framework.Tests.UI.Widget;

/// <summary>Three toggles side by side at x 100, 300 and 500 (each 150 wide), in one group.</summary>
public sealed class ToggleGroupsKeepOneToggleOnAndNotifyEveryToggle : WidgetTestBase
{
    private readonly List<(string Name, bool On)> _events = [];
    private readonly UIToggleGroup _group;
    private readonly UIToggle[] _toggles;

    public ToggleGroupsKeepOneToggleOnAndNotifyEveryToggle()
    {
        var root = Place("group", 0, 0, 1280, 720);
        // The root stays inactive until the toggles have their parent, mark and callback, so none
        // of them is enabled half built; activation then registers them as t0, t1, t2.
        root.Owner.SetActive(false);
        _group = root.Owner.AddComponent<UIToggleGroup>();
        _toggles = new UIToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var rect = Target("t" + i, 100 + (200 * i), 100, 150, 50);
            rect.Owner.SetParent(root.Owner);
            var toggle = rect.Owner.AddComponent<UIToggle>();
            toggle.activityObject = UiRect.CreateObject("mark", rect);
            toggle.OnSelectEvent += (obj, on) => _events.Add((obj.Name, on));
            _toggles[i] = toggle;
        }
        root.Owner.SetActive(true);
    }

    [Fact]
    public void AClickTurnsAToggleOnAndEveryRegisteredToggleHearsOfIt()
    {
        ClickAt(325, 125);

        // The click lands in t1, which spans x 300 to 450. The other two are told false although
        // they were already off.
        Assert.Equal([("t0", false), ("t1", true), ("t2", false)], _events);
        Assert.Same(_toggles[1], _group.IsOnToggle);
        Assert.Equal([false, true, false], _toggles.Select(t => t.IsOn));
        Assert.Equal([false, true, false], _toggles.Select(t => t.activityObject!.Owner.ActiveSelf));
        Assert.All(_toggles, t => Assert.Same(_group, t.Group));
    }

    [Fact]
    public void AClickOnTheToggleThatIsOnAndSettingFalseDoNothing()
    {
        _toggles[0].IsOn = true;
        // Turning t0 on has filled the list; without clearing it the final emptiness check would
        // fail.
        _events.Clear();

        ClickAt(125, 125);
        _toggles[0].IsOn = false;

        Assert.Empty(_events);
        Assert.True(_toggles[0].IsOn);
    }

    [Fact]
    public void SetToggleOnRegistersAnUnregisteredToggleFirst()
    {
        _toggles[2].Enabled = false;
        Assert.Equal(2, _group.Toggles.Count);

        _group.SetToggleOn(_toggles[2]);

        // The toggle is back in the list and has received its own event, so registration comes
        // before notification.
        Assert.Equal([_toggles[0], _toggles[1], _toggles[2]], _group.Toggles);
        Assert.Equal([("t0", false), ("t1", false), ("t2", true)], _events);
    }

    [Fact]
    public void DisablingTheToggleThatIsOnUnregistersItAndTheGroupForgetsIt()
    {
        _toggles[1].IsOn = true;

        _toggles[1].Enabled = false;

        Assert.Null(_group.IsOnToggle);
        Assert.DoesNotContain(_toggles[1], _group.Toggles);
        _toggles[1].Enabled = true;
        // Enabling again appends the toggle at the end instead of restoring its old place, which
        // also changes the notification order.
        Assert.Equal([_toggles[0], _toggles[2], _toggles[1]], _group.Toggles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToggleThatWasNeverEnabledFindsTheGroupOnItsParent(bool turnOn)
    {
        var rect = Target("late", 100, 400, 150, 50);
        // Inactive before it gets its parent and component, the toggle is never enabled and so
        // does not register by itself.
        rect.Owner.SetActive(false);
        rect.Owner.SetParent(_group.Owner);
        var toggle = rect.Owner.AddComponent<UIToggle>();

        if (turnOn)
        {
            toggle.IsOn = true;
        }

        Assert.Same(_group, toggle.Group);
        Assert.Equal(turnOn, toggle.IsOn);
        Assert.Equal(turnOn ? toggle : null, _group.IsOnToggle);
        // Reading Group above finds the parent's group without registering, so the count stays 3;
        // turning the toggle on registers it as the fourth.
        Assert.Equal(turnOn ? 4 : 3, _group.Toggles.Count);
    }

    [Fact]
    public void AToggleWithoutAGroupLogsAndIgnoresClicks()
    {
        // Capture starts before the component exists, so the single expected error covers its
        // creation, the click and the assignment together.
        using var capture = EngineConsole.BeginCapture();
        var rect = Target("lonely", 100, 400, 150, 50);
        var toggle = rect.Owner.AddComponent<UIToggle>();
        toggle.OnSelectEvent += (obj, on) => _events.Add((obj.Name, on));

        ClickAt(125, 425);
        toggle.IsOn = true;

        Assert.Equal(["uitoggle need toggle group"], capture.TextsAt(LogLevel.Error));
        Assert.Null(toggle.Group);
        Assert.False(toggle.IsOn);
        Assert.Empty(_events);
    }
}
