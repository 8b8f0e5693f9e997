namespace Tu.Framework.Tests.Support;

/// <summary>A wall clock that stands still until a test sets or steps it, forwards or back.</summary>
internal sealed class SteppedClock : TimeProvider
{
    private DateTimeOffset _now;

    public SteppedClock(DateTimeOffset start) => _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan delta) => _now += delta;

    public void Set(DateTimeOffset now) => _now = now;
}
