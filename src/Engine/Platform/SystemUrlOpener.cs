using System.ComponentModel;
using System.Diagnostics;
using Tu.Engine.Diagnostics;

namespace Tu.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's opener program ("xdg-open" on Linux, "open" on macOS, "explorer" on Windows),
/// started directly with the address as its one argument, never through a shell, and not waited for.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <param name="program">The program to start; null: <see cref="DefaultProgram"/>.</param>
    public SystemUrlOpener(string? program = null) => Program = program ?? DefaultProgram;

    /// <summary>The opener program of this operating system.</summary>
    public static string DefaultProgram =>
        OperatingSystem.IsWindows() ? "explorer"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    public string Program { get; }

    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            EngineConsole.Error("Could not start " + Program + " to open " + url.AbsoluteUri + ": " + e.Message);
        }
    }
}
