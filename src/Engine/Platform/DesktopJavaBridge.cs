namespace Tu.Engine.Platform;

/// <summary>The bridge of platforms without Java: opening any class fails with <see cref="PlatformNotSupportedException"/>.</summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    public static readonly DesktopJavaBridge Instance = new();

    private DesktopJavaBridge()
    {
    }

    public bool IsAvailable => false;

    public IJavaClass OpenClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        throw new PlatformNotSupportedException("Cannot open Java class '" + className + "': there is no Java bridge on this platform.");
    }
}
