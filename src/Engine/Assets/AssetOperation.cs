using Tu.Engine.Diagnostics;
using Tu.Engine.Routines;

namespace Tu.Engine.Assets;

/// <summary>
/// An asynchronous step of the asset library: initialising, version request, manifest update, download, load.
/// Operations advance in <see cref="AssetLibrary.Update"/> on the main thread, so completion callbacks run
/// there, once, and never inside the call that started the operation. A frame routine can yield an operation
/// (<see cref="IWaitObject"/>) and resumes in the first frame after it is done.
/// </summary>
public abstract class AssetOperation : IWaitObject
{
    private Action<AssetOperation>? _completed;

    public AssetStatus Status { get; private set; } = AssetStatus.Processing;

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Why the operation failed; null while it has not.</summary>
    public string? Error { get; private set; }

    public bool IsDone => Status is AssetStatus.Succeeded or AssetStatus.Failed;

    /// <summary>True until the operation is done; a frame routine waiting on it polls this once per frame.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>Calls <paramref name="callback"/> once when the operation is done, at once when it already is.</summary>
    public void OnCompleted(Action<AssetOperation> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDone)
        {
            callback(this);
        }
        else
        {
            _completed += callback;
        }
    }

    /// <summary>Advances the operation; called once per frame by the library while it is not done.</summary>
    internal abstract void Tick();

    protected void Succeed()
    {
        Progress = 1f;
        Finish(AssetStatus.Succeeded, null);
    }

    protected void Fail(string error) => Finish(AssetStatus.Failed, error);

    private void Finish(AssetStatus status, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Status = status;
        Error = error;
        var callbacks = _completed;
        _completed = null;
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action<AssetOperation>)callback)(this);
            }
            catch (Exception e)
            {
                EngineConsole.Exception(e);
            }
        }
    }
}
