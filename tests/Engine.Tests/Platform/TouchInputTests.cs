/*
 * Follows touches through their phases, first on a bare Input and then through a host with the
 * headless backend. BeginFrame ages the touches: ended ones are dropped and the others become
 * Stationary until SetTouch reports a new position. GetTouch takes an index into the current list,
 * not a finger id, and that list keeps the order in which the fingers went down.
 */
using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Platform;

[Collection(EngineCollection.Name)]
public sealed class TouchInputTests
{
    [Fact]
    public void AFingerBeginsMovesStaysAndEndsOverFrames()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetTouch(7, new Vector2(10, 10));
        Assert.Equal([new Touch(7, new Vector2(10, 10), TouchPhase.Began)], Touches(input));

        input.BeginFrame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SetTouch(7, new Vector2(12, 10));
        Assert.Equal(new Touch(7, new Vector2(12, 10), TouchPhase.Moved), input.GetTouch(0));

        input.BeginFrame();
        // The same position is reported again, so there is no movement and the phase stays
        // Stationary.
        input.SetTouch(7, new Vector2(12, 10));
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        // This finger began in an earlier frame, so its end shows at once. It stays listed for the
        // rest of the frame and is gone after the next BeginFrame.
        input.EndTouch(7);
        Assert.Equal(new Touch(7, new Vector2(12, 10), TouchPhase.Ended), input.GetTouch(0));

        input.BeginFrame();
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// A touch shows one phase per frame, so an end in the frame of the beginning is held back
    /// until the next one. Otherwise code that polls once per frame would never see Began.
    /// </summary>
    [Fact]
    public void ATapWithinOneFrameIsSeenBeginningThenEnding()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetTouch(1, new Vector2(5, 5));
        input.EndTouch(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        input.BeginFrame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        input.BeginFrame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FingersKeepTheOrderTheyWentDownAndReleaseAllEndsThem()
    {
        var input = new Input();
        input.BeginFrame();
        input.SetTouch(3, new Vector2(1, 1));
        input.SetTouch(1, new Vector2(2, 2));
        // Ending an unknown finger is ignored and adds no touch.
        input.EndTouch(99);
        input.BeginFrame();
        input.SetTouch(2, new Vector2(3, 3));
        Assert.Equal([3, 1, 2], Touches(input).Select(t => t.FingerId));

        // Fingers 3 and 1 are from an earlier frame and end now. Finger 2 began in this frame, so
        // it still shows Began and its end is delayed, which is why it alone remains after the
        // next BeginFrame.
        input.ReleaseAll();
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended, TouchPhase.Began], Touches(input).Select(t => t.Phase));
        input.BeginFrame();
        Assert.Equal([2], Touches(input).Select(t => t.FingerId));
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1)).ParamName);
    }

    [Fact]
    public void TheSimulatorDeliversTouchesThroughTheHeadlessBackend()
    {
        using var host = new TestHost();
        host.Backend.Simulator.PressTouch(0, new Vector2(40, 50));
        host.Step();
        Assert.Equal(new Touch(0, new Vector2(40, 50), TouchPhase.Began), Input.Current.GetTouch(0));

        host.Backend.Simulator.ReleaseTouch(0);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.Current.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, Input.Current.TouchCount);
    }

    /// <summary>
    /// Copies the current touches into a list in index order, so a test can compare them all at
    /// once.
    /// </summary>
    private static List<Touch> Touches(Input input) => Enumerable.Range(0, input.TouchCount).Select(input.GetTouch).ToList();
}
