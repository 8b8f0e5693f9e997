namespace Tu.Framework.Tests.Support;

/// <summary>A wall clock that reads <c>first</c> for a number of reads and then moves on by a step per read.</summary>
internal sealed class ScriptedClock : TimeProvider
{
    private readonly DateTimeOffset _start;
    private readonly int _steadyReads;
    private readonly TimeSpan _step;
    private int _reads;

    public ScriptedClock(DateTimeOffset start, int steadyReads, TimeSpan step)
    {
        _start = start;
        _steadyReads = steadyReads;
        _step = step;
    }

    public int Reads => Volatile.Read(ref _reads);

    public override DateTimeOffset GetUtcNow()
    {
        var read = Interlocked.Increment(ref _reads);
        return read <= _steadyReads ? _start : _start + (_step * (read - _steadyReads));
    }
}
