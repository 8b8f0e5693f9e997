using Tu.Engine.Routines;

namespace Tu;

/// <summary>
/// The progress of a start-up step. A frame routine that yields it resumes in the first frame in which
/// <see cref="IsDone"/> is set.
/// </summary>
public class AsyncWait : IWaitObject
{
    /// <summary>Progress as the producer reports it, normally 0 to 1.</summary>
    public virtual float Proccess { get; set; }

    public virtual bool IsDone { get; set; }

    /// <summary>The step's result.</summary>
    public virtual object? Object { get; set; }

    /// <summary>The step's error, or null.</summary>
    public virtual string? Error { get; set; }

    public virtual bool KeepWaiting => !IsDone;

    public void FinishWait() => IsDone = true;

    /// <summary>Back to progress 0 and not done; the result and the error are kept.</summary>
    public virtual void Reset()
    {
        Proccess = 0;
        IsDone = false;
    }
}
