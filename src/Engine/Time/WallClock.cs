namespace Tu.Engine.Time;

/// <summary>The wall clock (UTC now and the local time zone) behind a replaceable <see cref="TimeProvider"/>.</summary>
public static class WallClock
{
    private static TimeProvider _provider = TimeProvider.System;

    /// <summary>The provider every wall-clock read goes through; tests install a settable one.</summary>
    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime UtcNow => _provider.GetUtcNow().UtcDateTime;

    public static TimeZoneInfo LocalZone => _provider.LocalTimeZone;
}
