/*
 * Keeps a list of waits, each an awaitable with a due time or frame. Add builds the entry and
 * links it to its cancellation token; Tick completes what is due and then sweeps finished entries.
 * Cancellation only completes the awaitable and leaves the list alone, so Count includes a
 * cancelled wait until a Tick removes it.
 */
using Tu.Engine.Core;
using Tu.Engine.Time;

namespace Tu.Engine.Threading;

/// <summary>The host's pending frame-clock waits (seconds, unscaled seconds, frames), completed in the routines phase.</summary>
internal sealed class FrameWaits
{
    private readonly EngineHost _host;
    private readonly List<Wait> _waits = [];

    public FrameWaits(EngineHost host) => _host = host;

    public int Count => _waits.Count;

    public EngineAwaitable Seconds(double seconds, bool unscaled, CancellationToken cancellationToken)
    {
        var now = unscaled ? FrameClock.UnscaledTimeAsDouble : FrameClock.TimeAsDouble;
        var kind = unscaled ? WaitKind.Unscaled : WaitKind.Scaled;
        return Add(kind, now + seconds, cancellationToken);
    }

    /// <summary>
    /// Called in frame 10, Frames(3) is due at frame 13. The sum is made in double, so a large
    /// count cannot overflow int.
    /// </summary>
    public EngineAwaitable Frames(int frames, CancellationToken cancellationToken) =>
        Add(WaitKind.Frames, FrameClock.FrameCount + (double)frames, cancellationToken);

    /// <summary>Completes every wait that is due; waits added by the continuations wait for a later frame.</summary>
    public void Tick()
    {
        var frame = FrameClock.FrameCount;
        // Completing a wait can run its continuation inline, which may append to the list. The
        // fixed count and indexed loop tolerate that and leave new entries alone.
        var count = _waits.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var wait = _waits[i];
            if (wait.Awaitable.IsCompleted)
            {
                removed = true;
                continue;
            }
            // A wait added in frame 10 is first considered in frame 11, even for zero or negative
            // seconds.
            if (frame <= wait.AddedFrame || !IsDue(wait, frame))
            {
                continue;
            }

            // Unhooks the token first; if cancellation has already won, TryComplete returns false
            // and changes nothing.
            wait.Registration.Dispose();
            wait.Awaitable.TryComplete();
            removed = true;
        }
        if (removed)
        {
            _waits.RemoveAll(static w => w.Awaitable.IsCompleted);
        }
    }

    private EngineAwaitable Add(WaitKind kind, double due, CancellationToken cancellationToken)
    {
        var awaitable = new EngineAwaitable(_host.MainThread);
        if (cancellationToken.IsCancellationRequested)
        {
            awaitable.TryComplete(new OperationCanceledException(cancellationToken));
            return awaitable;
        }
        // If the token is cancelled after the check above, Register runs the callback at once, and
        // the entry is added already completed for the next Tick to sweep.
        var registration = cancellationToken.CanBeCanceled
            ? cancellationToken.Register(static state =>
            {
                var (target, token) = ((EngineAwaitable, CancellationToken))state!;
                target.TryComplete(new OperationCanceledException(token));
            }, (awaitable, cancellationToken))
            : default;
        _waits.Add(new Wait(awaitable, kind, due, FrameClock.FrameCount, registration));
        return awaitable;
    }

    private static bool IsDue(in Wait wait, int frame) => wait.Kind switch
    {
        WaitKind.Scaled => FrameClock.TimeAsDouble >= wait.Due - FrameClock.Tolerance,
        WaitKind.Unscaled => FrameClock.UnscaledTimeAsDouble >= wait.Due - FrameClock.Tolerance,
        _ => frame >= wait.Due,
    };

    private enum WaitKind
    {
        Scaled,
        Unscaled,
        Frames,
    }

    private readonly record struct Wait(EngineAwaitable Awaitable, WaitKind Kind, double Due, int AddedFrame, CancellationTokenRegistration Registration);
}
