/*
 * Checks how Input turns raw device events into per-frame state. BeginFrame opens a frame and
 * drops the previous one's edges, scroll, text and change lists, while held keys and buttons and
 * the pointer position carry over. Events are fed in after BeginFrame and queried before the next
 * one, so the order of calls is part of each test. InputSimulator queues actions and feeds them in
 * through ApplyTo, once per frame.
 */
using System.Numerics;
using Tu.Engine.Platform;

namespace Tu.Engine.Tests.Platform;

public sealed class InputTests
{
    [Fact]
    public void EdgesLastOneFrameAndHeldStateCarriesOver()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetMouseButton(MouseButton.Left, true);
        input.SetKey(Key.A, true);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButton(MouseButton.Left));
        Assert.True(input.GetKeyDown(Key.A));
        Assert.True(input.AnyKeyDown);

        input.BeginFrame();
        // Reporting a button that is already held is no change, so it gives no second down edge,
        // although the button still reads as held.
        input.SetMouseButton(MouseButton.Left, true);
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButton(MouseButton.Left));
        Assert.True(input.GetKey(Key.A));
        Assert.False(input.GetKeyDown(Key.A));

        input.BeginFrame();
        input.SetMouseButton(MouseButton.Left, false);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameReportBothEdges()
    {
        var input = new Input();
        input.BeginFrame();
        // Edges are stored apart from the held state. A quick tap therefore reports both down and
        // up in the frame, even though the key ends up not held.
        input.SetKey(Key.Enter, true);
        input.SetKey(Key.Enter, false);
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.False(input.GetKey(Key.Enter));
    }

    [Fact]
    public void ButtonChangesOfAFrameAreListedInOrderWithThePointerWhereItWas()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetMouseButton(MouseButton.Left, true, new Vector2(10, 20));
        // The button is already down, so this call adds no entry, but it does move the pointer.
        // That is why the right button, sent without a position, is listed at (11, 20).
        input.SetMouseButton(MouseButton.Left, true, new Vector2(11, 20));
        input.SetMouseButton(MouseButton.Right, true);
        input.SetMouseButton(MouseButton.Left, false, new Vector2(30, 40));
        input.SetMousePosition(new Vector2(50, 60));

        Assert.Equal(
            [
                new MouseButtonChange(MouseButton.Left, true, new Vector2(10, 20)),
                new MouseButtonChange(MouseButton.Right, true, new Vector2(11, 20)),
                new MouseButtonChange(MouseButton.Left, false, new Vector2(30, 40)),
            ],
            Enumerable.Range(0, input.ButtonChangeCount).Select(input.GetButtonChange));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left) && input.GetMouseButtonUp(MouseButton.Left));
        // The delta covers the whole frame, from the starting point (0, 0) to the last position,
        // and not just the final move.
        Assert.Equal(new Vector2(50, 60), input.MouseDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetButtonChange(3));

        input.BeginFrame();
        Assert.Equal(0, input.ButtonChangeCount);
        // The right button was never released and is still held from the frame before, so pressing
        // it again lists nothing.
        input.SetMouseButton(MouseButton.Right, true);
        Assert.Equal(0, input.ButtonChangeCount);
    }

    [Fact]
    public void KeyPressesOfAFrameAreListedInOrderWithRepeats()
    {
        var input = new Input();
        input.BeginFrame();
        // A repeat for a key that is not held is dropped, so Left does not appear in the list.
        input.AddKeyRepeat(Key.Left);
        input.PressKey(Key.Backspace);
        input.PressKey(Key.A);
        // A second press with no release in between is still listed as a new press, and the key
        // also reports an up edge for the frame.
        input.PressKey(Key.Backspace);
        input.AddKeyRepeat(Key.Backspace);
        // Backspace is held by now, so this adds no entry and the list stays at four, with 3 as
        // the last valid index.
        input.SetKey(Key.Backspace, true);

        Assert.Equal(
            [new KeyPress(Key.Backspace, false), new KeyPress(Key.A, false), new KeyPress(Key.Backspace, false), new KeyPress(Key.Backspace, true)],
            Enumerable.Range(0, input.KeyPressCount).Select(input.GetKeyPress));
        Assert.True(input.GetKeyDown(Key.Backspace) && input.GetKeyUp(Key.Backspace) && input.GetKey(Key.Backspace));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetKeyPress(4));

        input.BeginFrame();
        input.SetKey(Key.Backspace, true);
        Assert.Equal(0, input.KeyPressCount);
        Assert.False(input.GetKeyDown(Key.Backspace));
        // The key is still held from the previous frame, so a repeat is accepted here without a
        // new press or down edge.
        input.AddKeyRepeat(Key.Backspace);
        Assert.Equal([new KeyPress(Key.Backspace, true)], Enumerable.Range(0, input.KeyPressCount).Select(input.GetKeyPress));
    }

    [Fact]
    public void ScrollTypedTextAndMouseDeltaAreForThisFrameOnly()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetMousePosition(new Vector2(10, 20));
        input.AddScroll(new Vector2(0, 1));
        input.AddScroll(new Vector2(0, 2));
        input.AddTypedChar('你');
        input.AddTypedText("好!");
        Assert.Equal(new Vector2(0, 3), input.ScrollDelta);
        Assert.Equal("你好!", input.TypedText);
        // Scroll and text add up over the frame. The pointer started at (0, 0), so the first delta
        // equals the position; in the next frame the position stays and the delta falls to zero.
        Assert.Equal(new Vector2(10, 20), input.MouseDelta);

        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.ScrollDelta);
        Assert.Equal(string.Empty, input.TypedText);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(new Vector2(10, 20), input.MousePosition);
    }

    [Fact]
    public void ReleaseAllReportsReleasesOfEverythingHeld()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetKey(Key.LeftShift, true);
        input.SetMouseButton(MouseButton.Right, true);
        // The new frame clears the down edges first, so the up edges seen below come from
        // ReleaseAll. F12 was not held and gets none.
        input.BeginFrame();
        input.ReleaseAll();
        Assert.True(input.GetKeyUp(Key.LeftShift));
        Assert.True(input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(input.GetKeyUp(Key.F12));
    }

    [Fact]
    public void UnknownButtonsAndKeysAreRejected()
    {
        var input = new Input();
        // The casts produce values outside the enums, which must throw and not read as "not
        // pressed".
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetMouseButton((MouseButton)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetKey((Key)1000));
    }

    [Fact]
    public void TheSimulatorsClickPressesInOneFrameAndReleasesInTheNext()
    {
        var input = new Input();
        var simulator = new InputSimulator();
        simulator.MoveMouse(5, 6);
        // One Click covers two frames: the press goes out with the first ApplyTo and the release
        // with the second. The third frame shows that nothing is left in the queue.
        simulator.Click();
        simulator.Type("ab");

        input.BeginFrame();
        simulator.ApplyTo(input);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(5, 6), input.MousePosition);
        Assert.Equal("ab", input.TypedText);

        input.BeginFrame();
        simulator.ApplyTo(input);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));

        input.BeginFrame();
        simulator.ApplyTo(input);
        Assert.False(input.GetMouseButtonUp(MouseButton.Left));
    }
}
