using System.Globalization;
using System.Runtime.InteropServices;

namespace Tu.Engine.Raylib;

/// <summary>
/// Checks, before a window is opened, what GLFW needs to open one on Linux: an X display that answers and offers
/// OpenGL (GLX 1.3 or later). Raylib does not stop when its window fails to open and goes on to call GL functions
/// that are not there, so every failure must be found first. The probe's connection stays open until it is disposed:
/// an X server such as Xvfb resets when its last client leaves, and GLFW's own connection must not run into that.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private nint _display;

    private DisplayProbe(nint display, string? problem)
    {
        _display = display;
        Problem = problem;
    }

    /// <summary>Why no window can be opened ("no display answers", …); null when one can be asked for.</summary>
    public string? Problem { get; }

    /// <summary>Probes the display named by DISPLAY; always no problem off Linux.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(0, null);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new DisplayProbe(0, "no display answers");
        }

        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return new DisplayProbe(0, "libX11.so.6 is not installed");
        }

        if (display == 0)
        {
            return new DisplayProbe(0, "no display answers");
        }

        return new DisplayProbe(display, GlxProblem(display));
    }

    public void Dispose()
    {
        if (_display == 0)
        {
            return;
        }

        _ = XCloseDisplay(_display);
        _display = 0;
    }

    private static string? GlxProblem(nint display)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                return "the display offers no OpenGL (GLX)";
            }

            if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                return string.Create(CultureInfo.InvariantCulture, $"the display offers GLX {major}.{minor}, not 1.3 or later");
            }

            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libGL.so.1 (OpenGL) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);
}
