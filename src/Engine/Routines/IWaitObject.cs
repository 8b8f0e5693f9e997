namespace Tu.Engine.Routines;

/// <summary>Something a routine can wait on: polled once per frame until <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitObject
{
    bool KeepWaiting { get; }
}
