using System.Collections;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;
using Tu.Engine.Time;

namespace Tu.Engine.Routines;

/// <summary>
/// A frame routine: an iterator stepped once per frame in the routines phase. What it yields decides when
/// it runs next: null (or anything unrecognised) the next frame; <see cref="WaitSeconds"/> /
/// <see cref="WaitUnscaledSeconds"/> once that much time has passed; an <see cref="IWaitObject"/> in the first
/// frame in which it no longer keeps waiting; another <see cref="Routine"/> or a nested iterator once that is
/// done. Every wait lasts at least until the next frame. It ends when the iterator ends, when stopped, when
/// its owner is disabled, deactivated or destroyed, or when a step throws (the exception is logged).
/// </summary>
public sealed class Routine : IWaitObject
{
    private readonly IEnumerator _body;
    private WaitKind _wait;
    private int _yieldFrame;
    private double _deadline;
    private IWaitObject? _waitObject;
    private bool _stepping;

    internal Routine(SceneComponent owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public SceneComponent Owner { get; }

    /// <summary>True once the routine ended for any reason.</summary>
    public bool IsDone { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Ends the routine; it takes no further steps.</summary>
    public void Stop() => Finish();

    internal static Routine Finished(SceneComponent owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.IsDone = true;
        return routine;
    }

    /// <summary>Runs one step if the routine's wait is over. Returns false once the routine is done.</summary>
    internal bool Tick(RoutineScheduler scheduler, bool first)
    {
        if (IsDone)
        {
            return false;
        }

        if (!first && !IsReady())
        {
            return true;
        }

        if (!Owner.CanRunRoutines)
        {
            Finish();
            return false;
        }
        bool more;
        _stepping = true;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            _stepping = false;
            Finish();
            return false;
        }
        _stepping = false;
        if (IsDone)
        {
            // Stopped from inside its own step.
            DisposeBody();
            return false;
        }
        if (!more)
        {
            Finish();
            return false;
        }
        Await(scheduler, _body.Current);
        return true;
    }

    private void Await(RoutineScheduler scheduler, object? yielded)
    {
        _yieldFrame = FrameClock.FrameCount;
        _waitObject = null;
        switch (yielded)
        {
            case WaitSeconds seconds:
                _wait = WaitKind.Scaled;
                _deadline = FrameClock.TimeAsDouble + seconds.Seconds;
                break;
            case WaitUnscaledSeconds seconds:
                _wait = WaitKind.Unscaled;
                _deadline = FrameClock.UnscaledTimeAsDouble + seconds.Seconds;
                break;
            case IWaitObject waitObject:
                _wait = WaitKind.Object;
                _waitObject = waitObject;
                break;
            case IEnumerator nested:
                _wait = WaitKind.Object;
                _waitObject = scheduler.Start(Owner, nested);
                break;
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
    }

    private bool IsReady()
    {
        if (FrameClock.FrameCount <= _yieldFrame)
        {
            return false;
        }

        return _wait switch
        {
            WaitKind.Scaled => FrameClock.TimeAsDouble >= _deadline - FrameClock.Tolerance,
            WaitKind.Unscaled => FrameClock.UnscaledTimeAsDouble >= _deadline - FrameClock.Tolerance,
            WaitKind.Object => !PollWaitObject(),
            _ => true,
        };
    }

    private bool PollWaitObject()
    {
        try
        {
            return _waitObject!.KeepWaiting;
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
            Finish();
            return true;
        }
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _waitObject = null;
        Owner.RoutineCount--;
        if (!_stepping)
        {
            DisposeBody();
        }
    }

    // Runs the iterator's finally blocks when it ends early (stopped, owner gone).
    private void DisposeBody()
    {
        if (_body is not IDisposable disposable)
        {
            return;
        }

        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private enum WaitKind
    {
        NextFrame,
        Scaled,
        Unscaled,
        Object,
    }
}
