/*
 * Starts a Node.js script as a child process and gathers its output so that a test can talk to a
 * foreign peer. Output arrives on background threads and goes into a locked list, while the test
 * thread polls that list and pumps its own service updates in between. Disposing closes the
 * script's input first and kills the process only if it does not end.
 */
using System.Diagnostics;

namespace Tu.Framework.Tests.Network.Streams;

/// <summary>
/// A Node.js script from the node/ folder beside these tests (its "ws" package is installed by
/// scripts/setup.sh), run as a child process whose output lines are collected as they come.
/// </summary>
internal sealed class NodePeer : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Written by the output callbacks and read by the test thread, so access goes through a lock
    /// on the list itself.
    /// </summary>
    private readonly List<string> _lines = new();

    public NodePeer(string script, params string[] arguments)
    {
        var folder = Folder();
        // Checked before starting, so a missing package gives a clear test failure instead of a
        // script error.
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "ws")))
        {
            Assert.Fail($"The Node.js package 'ws' is missing in {folder}: run scripts/setup.sh (it runs npm ci there).");
        }

        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = folder,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(script);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                lock (_lines)
                {
                    _lines.Add(e.Data);
                }
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_lines)
                {
                    // The prefix keeps error text from matching a line that WaitForLine expects
                    // from normal output.
                    _lines.Add("stderr: " + e.Data);
                }
            }
        };
        _process.Start();
        // Reading can begin only after Start. Draining both streams also keeps the script from
        // blocking on a full pipe.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // Returns a copy, so callers can enumerate it while new lines arrive.
                return _lines.ToList();
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Pumps the updates until a line starting with <paramref name="prefix"/> was printed, and returns it.</summary>
    public string WaitForLine(string prefix, params Action[] updates)
    {
        string? line = null;
        Loopback.PumpUntil(
            () =>
            {
                line = Lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
                // An ended process also stops the wait, so a crashed script fails at once with its
                // collected output rather than after the full pump timeout.
                return line is not null || _process.HasExited;
            },
            updates);
        return line ?? throw new InvalidOperationException($"node ended without printing '{prefix}': {string.Join(" | ", Lines)}");
    }

    /// <summary>Pumps the updates until the script ended on its own.</summary>
    public void WaitForExit(params Action[] updates)
    {
        Loopback.PumpUntil(() => _process.HasExited, updates);
        // The overload without a timeout also waits until the redirected output has been read to
        // its end, so Lines is complete afterwards.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Closing the input lets a script that watches it end by itself; after five seconds it
            // is killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000))
            {
                _process.Kill();
            }
        }

        _process.Dispose();
    }

    private static string Folder()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the folder holding Tu.slnx; Parent is null above
        // the root, which ends the loop.
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Tu.slnx")))
        {
            directory = directory.Parent;
        }

        return directory is null
            ? throw new DirectoryNotFoundException("The repository root (Tu.slnx) was not found above " + AppContext.BaseDirectory)
            : Path.Combine(directory.FullName, "tests", "Runtime.Tests", "Network", "Streams", "node");
    }
}
