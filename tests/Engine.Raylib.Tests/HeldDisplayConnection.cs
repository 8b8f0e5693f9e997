using System.Runtime.InteropServices;

namespace Tu.Engine.Raylib.Tests;

/// <summary>
/// Keeps one X connection open while the window tests run. An X server such as Xvfb resets itself when its last client
/// leaves, so every closed window would otherwise start a reset that the next window's connection can run into; GLFW
/// then fails to start and Raylib, which does not check that, goes on with the closed window's GL functions and crashes
/// the process.
/// </summary>
public sealed partial class HeldDisplayConnection : IDisposable
{
    private nint _display;

    public HeldDisplayConnection()
    {
        // Without a display the window tests fail on their own; there is nothing to hold.
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _display = XOpenDisplay(0);
        }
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

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
