/*
 * Takes a busy panel apart and checks that the engine logs nothing above Info level. The
 * constructor builds the panel, types into its entry and leaves a list drag in progress; xUnit
 * makes a new instance for each case, so each one starts from that same live state. The tests then
 * open a console capture, destroy or disable something, step a few more frames so that late
 * reactions can show up, and examine the captured entries.
 */
using System.Numerics;
using Tu.Engine.Diagnostics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

/// <summary>
/// A live panel (laid out, drawn, hovered, its list being dragged) holding a layout group, a scroll pane with a laid-out
/// list, labels and an entry, taken down in every way a game does it: nothing is logged.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ClosingAPanelLogsNothing : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly Font _font = FixedAdvanceFontFace.PlaneFont(512);
    /// <summary>
    /// Maps names to objects because the theory's cases are plain strings, made before the scene
    /// exists.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _parts = [];

    public ClosingAPanelLogsNothing()
    {
        var panel = UiScene.Box(_scene.Root, "panel", Vector2.Zero, new Vector2(600, 500));
        panel.Owner.AddComponent<SpriteView>();
        _parts["panel"] = panel.Owner;

        var row = UiScene.Box(panel, "row", new Vector2(0, 200), new Vector2(500, 60));
        row.Owner.AddComponent<RowLayout>();
        for (var i = 0; i < 3; i++)
        {
            var cell = UiRect.CreateObject("cell" + i, row);
            cell.Owner.AddComponent<LayoutHints>().PreferredWidth = 100;
            Label<PlainLabel>(cell, "cell");
        }
        _parts["row"] = row.Owner;

        var view = UiScene.Box(panel, "view", new Vector2(0, -50), new Vector2(300, 300));
        view.Owner.AddComponent<SpriteView>();
        var pane = view.Owner.AddComponent<ScrollPane>();
        var content = UiRect.CreateObject("content", view);
        // Stretched across the top of the view with no height of its own: FitToContent sets it
        // from the column, 20 items of 40 or about 800, which leaves the 300-high view something
        // to scroll.
        content.SetShape(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero);
        content.Owner.AddComponent<ColumnLayout>();
        content.Owner.AddComponent<FitToContent>().Vertical = FitMode.Preferred;
        for (var i = 0; i < 20; i++)
        {
            var item = UiRect.CreateObject("item" + i, content);
            item.Owner.AddComponent<LayoutHints>().PreferredHeight = 40;
            Label<RichLabel>(item, "<b>item</b>");
        }
        // The pane gets its content after the list is filled, and the pane's own object serves as
        // the view.
        pane.Content = content;
        _parts["view"] = view.Owner;
        _parts["content"] = content.Owner;

        var title = UiScene.Box(panel, "title", new Vector2(0, 230), new Vector2(400, 30));
        Label<PlainLabel>(title, "title");
        _parts["title"] = title.Owner;

        var field = UiScene.Box(panel, "field", new Vector2(0, -220), new Vector2(300, 30));
        field.Owner.AddComponent<SpriteView>();
        var entry = field.Owner.AddComponent<TextEntry>();
        var text = UiRect.CreateObject("text", field);
        text.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        entry.Label = Label<PlainLabel>(text, string.Empty);
        _parts["field"] = field.Owner;

        // Type into the entry, then start dragging the list and leave the pointer pressed on it.
        _scene.Input.MoveMouse(400, 520);
        // The field's centre is at (400, 520) on screen: 300 + 220. The hover gets a frame of its
        // own before the click.
        _scene.Step();
        _scene.Input.Click();
        _scene.Step(2);
        _scene.Input.Type("abc");
        // The view covers y 200 to 500, so both the press at y 350 and the move to y 300 stay
        // inside it.
        _scene.Input.MoveMouse(400, 350);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        _scene.Input.MoveMouse(400, 300);
        _scene.Step();
        // Guards the precondition: if the drag had not begun, the teardown cases would pass
        // without testing an interrupted one.
        Assert.True(UiSystem.For(_scene.Host).Pointer.IsDragging);
    }

    public void Dispose() => _scene.Dispose();

    private T Label<T>(UiRect rect, string text)
        where T : TextVisual, new()
    {
        var label = rect.Owner.AddComponent<T>();
        label.Font = _font;
        label.FontSize = 16;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Six parts times four ways give 24 cases. A part added here also needs an entry in _parts,
    /// and a new way needs a case in the switch, which has no default.
    /// </summary>
    public static TheoryData<string, string> Teardowns()
    {
        var data = new TheoryData<string, string>();
        foreach (var part in new[] { "panel", "row", "view", "content", "title", "field" })
        {
            foreach (var how in new[] { "destroy", "deactivate", "disable components", "destroy components" })
            {
                data.Add(part, how);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Teardowns))]
    public void TakingDownAPartWhileItIsLiveLogsNothing(string part, string how)
    {
        // Capture starts after the constructor has run, so the entries come from the teardown and
        // the frames after it.
        using var capture = EngineConsole.BeginCapture();
        var target = _parts[part];
        switch (how)
        {
            case "destroy":
                target.Destroy();
                break;
            case "deactivate":
                target.SetActive(false);
                break;
            case "disable components":
                foreach (var component in Components(target))
                {
                    component.Enabled = false;
                }
                break;
            case "destroy components":
                foreach (var component in Components(target))
                {
                    component.Destroy();
                }
                break;
        }
        // The pointer is still pressed from the constructor, so moving and releasing it now makes
        // the router deal with hover and drag targets that may be gone.
        _scene.Input.MoveMouse(420, 280);
        _scene.Step();
        _scene.Input.Release(MouseButton.Left);
        _scene.Step(3);
        // In the "panel" and "destroy" case this is a second Destroy of the same object, which
        // must be quiet too.
        _parts["panel"].Destroy();
        _scene.Step(2);

        // Comparing text and stack trace rather than a count makes a failure print what was logged
        // and from where.
        Assert.Empty(capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text + e.StackTrace));
    }

    [Fact]
    public void APaneThatNeverWokeIsMovedAfterItsObjectWasDestroyedWithoutAddingToIt()
    {
        var view = UiScene.Box(_scene.Root, "asleep", Vector2.Zero, new Vector2(100, 100));
        // Deactivated before the pane is added, so the pane does not wake before its object is
        // destroyed.
        view.Owner.SetActive(false);
        var pane = view.Owner.AddComponent<ScrollPane>();
        var content = UiScene.Box(view, "content", Vector2.Zero, new Vector2(100, 400));
        pane.Content = content;
        using var capture = EngineConsole.BeginCapture();
        view.Owner.Destroy();

        pane.NormalizedPosition = new Vector2(0.5f, 0.5f);
        // The getter is read as well, since reading the position of a destroyed pane must be as
        // quiet as setting it.
        _ = pane.NormalizedPosition;
        _scene.Step(2);

        Assert.Empty(capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text + e.StackTrace));
    }

    [Fact]
    public void APaneWhoseViewportWasDestroyedGivesTheDeadViewportNoClip()
    {
        // Uses the live pane from the constructor, in mid-drag, and hands it a viewport that has
        // already been destroyed.
        var pane = (ScrollPane)Components(_parts["view"]).First(c => c is ScrollPane);
        var other = UiScene.Box(_scene.Root, "other", Vector2.Zero, new Vector2(100, 100));
        other.Owner.Destroy();
        using var capture = EngineConsole.BeginCapture();

        pane.Viewport = other;
        _scene.Step(2);

        Assert.Empty(capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Text + e.StackTrace));
    }

    /// <summary>The object's components, its rectangle last (components on it may still read it).</summary>
    private static List<SceneComponent> Components(SceneObject obj)
    {
        // Returns a separate list, so callers can destroy components while looping without
        // shifting the indexes they walk.
        var list = new List<SceneComponent>();
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is not UiRect)
            {
                list.Add(obj.ComponentAt(i));
            }
        }
        list.AddRange(obj.GetComponents<UiRect>());
        return list;
    }
}
