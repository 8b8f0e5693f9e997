namespace Tu.Framework.Tests.Helper;

/// <summary>A wall clock for tests: set, stepped and moved backwards by hand, in a fixed local zone.</summary>
internal sealed class SettableTimeProvider(DateTimeOffset utcNow, TimeZoneInfo localZone) : TimeProvider
{
    public static readonly TimeZoneInfo Utc8 =
        TimeZoneInfo.CreateCustomTimeZone("Test+08", TimeSpan.FromHours(8), "Test+08", "Test+08");

    private DateTimeOffset _utcNow = utcNow;

    public override TimeZoneInfo LocalTimeZone => localZone;

    public override DateTimeOffset GetUtcNow() => _utcNow;

    public void SetUtc(DateTime utc) => _utcNow = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    public void Step(TimeSpan by) => _utcNow += by;
}
