namespace Tu.Engine.Platform;

/// <summary>The process's Java bridge: the desktop one (always unavailable) until a platform or a test installs another.</summary>
public static class JavaBridge
{
    /// <summary>The Java class of the player, whose static field <see cref="CurrentActivityField"/> holds the running activity.</summary>
    public const string PlayerClassName = "tu.engine.player.TuPlayerActivity";

    public const string CurrentActivityField = "currentActivity";

    private static IJavaBridge _current = DesktopJavaBridge.Instance;

    public static IJavaBridge Current
    {
        get => Volatile.Read(ref _current);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Volatile.Write(ref _current, value);
        }
    }

    /// <summary>Puts the desktop bridge back.</summary>
    public static void Reset() => Current = DesktopJavaBridge.Instance;
}
