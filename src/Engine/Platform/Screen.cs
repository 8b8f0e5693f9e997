using Tu.Engine.Diagnostics;

namespace Tu.Engine.Platform;

/// <summary>
/// The window's size in pixels, its safe area and the target frame rate. The backend sets the size during
/// the input poll; <see cref="Resized"/> is raised then, on the main thread.
/// </summary>
public sealed class Screen
{
    private ScreenRect? _safeAreaOverride;
    private ScreenOrientation? _orientationOverride;
    private int _targetFrameRate = 60;

    public Screen(int width, int height)
    {
        ValidateSize(width, height);
        Width = width;
        Height = height;
    }

    /// <summary>The host's screen, for code without a reference to it.</summary>
    public static Screen Current => Core.EngineHost.Current.Screen;

    /// <summary>Raised with the new width and height after the size changed.</summary>
    public event Action<int, int>? Resized;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The area not covered by notches or system bars: the whole window unless overridden.</summary>
    public ScreenRect SafeArea => _safeAreaOverride ?? new ScreenRect(0, 0, Width, Height);

    /// <summary>Replaces the safe area (tests, device simulation); null restores the whole window.</summary>
    public ScreenRect? SafeAreaOverride
    {
        get => _safeAreaOverride;
        set
        {
            if (value is { } rect && (rect.Width < 0 || rect.Height < 0 || !float.IsFinite(rect.X) || !float.IsFinite(rect.Y)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Safe area needs finite coordinates and a size of at least 0.");
            }

            _safeAreaOverride = value;
        }
    }

    /// <summary>How the screen is held: landscape when wider than tall, else portrait, unless overridden.</summary>
    public ScreenOrientation Orientation =>
        _orientationOverride ?? (Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    /// <summary>Replaces the orientation (tests, device simulation); null derives it from the size again.</summary>
    public ScreenOrientation? OrientationOverride
    {
        get => _orientationOverride;
        set
        {
            if (value is { } orientation && !Enum.IsDefined(orientation))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a screen orientation.");
            }

            _orientationOverride = value;
        }
    }

    /// <summary>Frames per second a paced loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Called by the backend with the window's current size; raises <see cref="Resized"/> when it changed.</summary>
    public void SetSize(int width, int height)
    {
        ValidateSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        try
        {
            Resized?.Invoke(width, height);
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    private static void ValidateSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
    }
}
