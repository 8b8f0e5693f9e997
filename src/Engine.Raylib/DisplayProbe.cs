using System.Runtime.InteropServices;

namespace Tu.Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before a window is opened. Raylib does not stop when its window system
/// fails to start, and goes on to call GL functions that are not there, so a missing display must be found first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when a window can be asked for: always off Linux; on Linux, when the X display answers.</summary>
    public static bool DisplayAnswers()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
