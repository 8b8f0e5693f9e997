/*
 * Drives buttons, switches, sliders and text entries with simulated input and checks their state,
 * events and visuals. Control builds a rectangle with a sprite and the control under test, and
 * ClickAt plays a complete click. Input is queued on the scene and takes effect at the next Step,
 * so the number of steps between two inputs decides whether they fall in the same frame. With the
 * 800×600 screen, a control at offset zero is hit at (400, 300).
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Rendering;
using Tu.Engine.Tests.Support;
using Tu.Engine.Tests.Text;
using Tu.Engine.Text;
using Tu.Engine.UI;

namespace Tu.Engine.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ControlsReactToThePointer : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly List<string> _log = [];

    public ControlsReactToThePointer() => _scene.Step();

    public void Dispose() => _scene.Dispose();

    private T Control<T>(string name, Vector2 offset, Vector2 size, UiRect? parent = null)
        where T : UiControl, new()
    {
        // The sprite gives the control a surface to hit and a visual to tint, and it is in place
        // before the control is added.
        var rect = UiScene.Box(parent ?? _scene.Root, name, offset, size);
        rect.Owner.AddComponent<SpriteView>();
        return rect.Owner.AddComponent<T>();
    }

    private void ClickAt(float x, float y)
    {
        // The move gets its own frame so that the pointer is already over the control when the
        // click arrives.
        _scene.Input.MoveMouse(x, y);
        _scene.Step();
        _scene.Input.Click();
        _scene.Step(2);
    }

    [Fact]
    public void AButtonClicksOnlyWhileInteractable()
    {
        var button = Control<PushButton>("ok", Vector2.Zero, new Vector2(100, 50));
        var clicks = 0;
        button.Click.Add(() => clicks++);
        ClickAt(400, 300);
        Assert.Equal(1, clicks);
        button.Interactive = false;
        ClickAt(400, 300);
        Assert.Equal(1, clicks);
        button.Interactive = true;
        // The button is interactive again, so what blocks it now is the group on its ancestor, and
        // its state still reads Disabled.
        UiScene.Add<UiGroup>(_scene.Root).Interactive = false;
        ClickAt(400, 300);
        Assert.Equal(1, clicks);
        Assert.Equal(ControlState.Disabled, button.State);
    }

    [Fact]
    public void ThePressedTintFadesInWhileTheButtonIsHeldAndGoesAwayAfter()
    {
        var button = Control<PushButton>("ok", Vector2.Zero, new Vector2(100, 50));
        var visual = button.Owner.GetComponent<SpriteView>()!;
        _scene.Input.MoveMouse(400, 300);
        _scene.Step(10);
        Assert.Equal(ControlState.Highlighted, button.State);
        Assert.Equal(TintSet.Standard.Highlighted, visual.StateTint);
        _scene.Input.Press(MouseButton.Left);
        // One frame is enough for the state to change, but the tint fades; ten more frames let it
        // reach its end value before it is compared.
        _scene.Step();
        Assert.Equal(ControlState.Pressed, button.State);
        _scene.Step(10);
        Assert.Equal(TintSet.Standard.Pressed, visual.StateTint);
        Assert.Equal(TintSet.Standard.Pressed, _scene.ColorAt(new Vector2(400, 300)));
        _scene.Input.Release(MouseButton.Left);
        _scene.Step(10);
        // The pointer still rests on the button after the release, so the tint returns to
        // Highlighted and turns white once the pointer leaves.
        Assert.Equal(TintSet.Standard.Highlighted, visual.StateTint);
        _scene.Input.MoveMouse(10, 10);
        _scene.Step(10);
        Assert.Equal(Color32.White, visual.StateTint);
    }

    [Fact]
    public void ASwitchGroupTurnsTheOldOneOffBeforeTheNewOneOn()
    {
        var group = UiScene.Add<SwitchGroup>(_scene.Root);
        var switches = new UiSwitch[3];
        for (var i = 0; i < 3; i++)
        {
            var s = Control<UiSwitch>("s" + i, new Vector2(-200 + (200 * i), 0), new Vector2(100, 50));
            // The copy is needed because a for loop has a single i: a handler capturing it would
            // read 3 after the loop and log "s3".
            var name = "s" + i;
            s.Changed.Add(on => _log.Add(name + (on ? ":on" : ":off")));
            s.Group = group;
            switches[i] = s;
        }
        _scene.Step();
        // No switch was clicked: a group that does not allow none turns its first switch on by
        // itself.
        Assert.True(switches[0].IsOn);
        Assert.Equal(["s0:on"], _log);

        _log.Clear();
        ClickAt(400, 300);
        Assert.Equal(["s0:off", "s1:on"], _log);
        Assert.Same(switches[1], group.ActiveSwitch);

        _log.Clear();
        // Clicking the switch that is on changes nothing while the group needs one on; with
        // AllowNone the same click turns it off.
        ClickAt(400, 300);
        Assert.Empty(_log);
        Assert.True(switches[1].IsOn);

        group.AllowNone = true;
        ClickAt(400, 300);
        Assert.Equal(["s1:off"], _log);
        Assert.Null(group.ActiveSwitch);

        _log.Clear();
        // The silent change logs nothing, yet the group knows of it: turning s0 on afterwards
        // still switches s2 off first.
        switches[2].SetWithoutNotify(true);
        switches[0].IsOn = true;
        Assert.Equal(["s2:off", "s0:on"], _log);
    }

    [Fact]
    public void ASwitchShowsItsMarkOnlyWhileOn()
    {
        var toggle = Control<UiSwitch>("t", Vector2.Zero, new Vector2(50, 50));
        var mark = UiScene.Add<SpriteView>(UiScene.Box(toggle.Owner.GetComponent<UiRect>()!, "mark", Vector2.Zero, new Vector2(20, 20)));
        toggle.Mark = mark;
        Assert.False(mark.Enabled);
        ClickAt(400, 300);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void ASliderFollowsPressAndDragAndMovesItsFill()
    {
        var slider = Control<ValueSlider>("slider", Vector2.Zero, new Vector2(200, 20));
        var area = slider.Owner.GetComponent<UiRect>()!;
        var fill = UiRect.CreateObject("fill", area);
        fill.SetShape(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.Min = 0;
        slider.Max = 10;
        var values = new List<float>();
        slider.Changed.Add(values.Add);

        _scene.Input.MoveMouse(350, 300);
        _scene.Step();
        _scene.Input.Press(MouseButton.Left);
        _scene.Step();
        // The slider spans x 300 to 500, so x 350 is a quarter of the way: 2.5 of 10, and a fill
        // 50 of 200 wide.
        Assert.Equal(2.5f, slider.Value);
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorHigh);
        Assert.Equal(50, fill.Width);
        _scene.Input.MoveMouse(450, 300);
        _scene.Step();
        // Move and release share one frame, and x 600 is beyond the end, so the value still
        // changes and stops at 10.
        _scene.Input.MoveMouse(600, 300);
        _scene.Input.Release(MouseButton.Left);
        _scene.Step();
        Assert.Equal([2.5f, 7.5f, 10f], values);

        slider.WholeNumbers = true;
        slider.SetWithoutNotify(3.4f);
        Assert.Equal(3f, slider.Value);
        // The value rounds from 3.4 to 3, and the count stays at 3 because the silent setter
        // raises no event.
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void ATextEntryTakesTypingWhileSelected()
    {
        var font = FixedAdvanceFontFace.PlaneFont(256);
        var entry = Control<TextEntry>("entry", Vector2.Zero, new Vector2(200, 30));
        var label = UiScene.Add<PlainLabel>(UiScene.Box(entry.Owner.GetComponent<UiRect>()!, "text", Vector2.Zero, new Vector2(200, 30)));
        label.Font = font;
        label.FontSize = 20;
        // Label and hint lie over the entry, so they give up hits to let the click reach it.
        label.HitTarget = false;
        var hint = UiScene.Add<SpriteView>(UiScene.Box(entry.Owner.GetComponent<UiRect>()!, "hint", Vector2.Zero, new Vector2(10, 10)));
        hint.HitTarget = false;
        entry.Label = label;
        entry.Placeholder = hint;
        entry.CharacterLimit = 4;
        var submitted = new List<string>();
        entry.Submitted.Add(submitted.Add);

        // The entry has no focus yet, so this text is dropped rather than kept for later.
        _scene.Input.Type("ignored");
        _scene.Step();
        Assert.Equal("", entry.Text);
        ClickAt(400, 300);
        Assert.True(entry.IsFocused);
        _scene.Input.Type("a<b>\ncdef");
        _scene.Step();
        // Four characters fill the limit, so the line break and "cdef" are left out. The label
        // shows "<b>" as plain glyphs, not as a bold tag.
        Assert.Equal("a<b>", entry.Text);
        Assert.Equal("a<b>", label.Text);
        Assert.False(hint.Enabled);
        Assert.All(label.Layout.Glyphs.ToArray(), g => Assert.Equal(GlyphKind.Glyph, g.Kind));
        _scene.Input.Tap(Key.Backspace);
        _scene.Step();
        _scene.Input.Tap(Key.Home);
        _scene.Step();
        _scene.Input.Type("z");
        _scene.Step();
        // Backspace leaves "a<b", Home moves the caret to 0, and "z" goes in there, which puts the
        // caret at 1.
        Assert.Equal("za<b", entry.Text);
        Assert.Equal(1, entry.CaretIndex);
        _scene.Input.Tap(Key.Enter);
        _scene.Step();
        Assert.Equal(["za<b"], submitted);
        Assert.False(entry.IsFocused);
        entry.Text = "";
        Assert.True(hint.Enabled);
    }

    /// <summary>Fast typing and held keys: every press of the frame counts, repeats included, and typing keeps its order.</summary>
    [Fact]
    public void ATextEntryHandlesEveryKeyPressOfAFrame()
    {
        var entry = Control<TextEntry>("entry", Vector2.Zero, new Vector2(200, 30));
        var changes = new List<string>();
        entry.Changed.Add(changes.Add);
        ClickAt(400, 300);

        _scene.Input.Type("d");
        _scene.Input.Type("emo");
        _scene.Input.Type("!!");
        _scene.Step();
        // Three calls before one step arrive as one text in order, and Changed fires once for it.
        Assert.Equal("demo!!", entry.Text);

        // Pressed, let go and pressed again before the next frame.
        _scene.Input.PressKey(Key.Backspace);
        _scene.Input.ReleaseKey(Key.Backspace);
        _scene.Input.PressKey(Key.Backspace);
        _scene.Step();
        Assert.Equal("demo", entry.Text);

        // Held: the keyboard repeats it, one character per repeat.
        _scene.Input.RepeatKey(Key.Backspace);
        _scene.Step();
        _scene.Input.RepeatKey(Key.Backspace);
        _scene.Input.RepeatKey(Key.Backspace);
        _scene.Step();
        Assert.Equal("d", entry.Text);
        _scene.Input.ReleaseKey(Key.Backspace);
        _scene.Step();

        entry.Text = "demo";
        // From 4, the tap and the repeat move the caret to 2, so Delete removes the "m" and leaves
        // "deo" with the caret in place.
        entry.CaretIndex = 4;
        _scene.Input.Tap(Key.Left);
        _scene.Input.RepeatKey(Key.Left);
        _scene.Step();
        _scene.Input.Tap(Key.Delete);
        _scene.Step(2);
        Assert.Equal(("deo", 2), (entry.Text, entry.CaretIndex));
        // Two deletions in one frame give one event, so "demo!" and "de" are missing. The second
        // "demo" comes from setting Text in code, which notifies too.
        Assert.Equal(["demo!!", "demo", "dem", "d", "demo", "deo"], changes);
    }
}
