namespace Tu;

/// <summary>
/// A disposable object that may come from, and return to, the per-type <see cref="ObjectPool"/>.
/// Overriders of <see cref="Dispose"/> clear their own state first and then call the base.
/// </summary>
public abstract class DisposeObject : IDisposable, IPool
{
    public virtual bool IsFromPool { get; set; }

    /// <summary>Hands a pooled object back to its pool; does nothing for an object that was not pooled.</summary>
    public virtual void Dispose()
    {
        if (IsFromPool)
        {
            ObjectPool.Recycle(this);
        }
    }
}
