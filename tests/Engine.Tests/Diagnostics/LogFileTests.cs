/*
 * Tests the log file on disk and the console that writes to it. LogFile is checked for keeping the
 * current and the previous run, for a cap counted in bytes, and for holding lines back until a
 * flush. EngineConsole is then checked for passing each level on to an attached LogFile. Both
 * classes work in a temporary folder of their own and delete it in Dispose, so logs must be closed
 * by then.
 */
using System.Text;
using Tu.Engine.Diagnostics;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Diagnostics;

public sealed class LogFileKeepsTwoRunsCappedInSize : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-log-file-").FullName;

    private string LogPath => Path.Combine(_folder, "player.log");

    private string PreviousPath => Path.Combine(_folder, "player-prev.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void OpeningMovesTheLastRunAsideAndDropsTheOneBefore()
    {
        // Each pass closes its log before the next one opens. Opening for run 2 moves run 1 aside;
        // opening for run 3 moves run 2 over it, so run 1 is gone.
        foreach (var run in new[] { "run 1", "run 2", "run 3" })
        {
            using var log = LogFile.Open(LogPath);
            log.Write(run, flush: false);
        }

        Assert.Equal(PreviousPath, LogFile.PreviousPathOf(LogPath));
        Assert.Equal("run 3" + Environment.NewLine, File.ReadAllText(LogPath));
        Assert.Equal("run 2" + Environment.NewLine, File.ReadAllText(PreviousPath));
        Assert.Equal(["player-prev.log", "player.log"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LinesStopAtTheCapWithOneClosingLineAndTheFileNeverPassesIt()
    {
        const int limit = 400;
        using (var log = LogFile.Open(LogPath, limit))
        {
            for (var i = 0; i < 40; i++)
            {
                // Two-byte and three-byte characters: the cap counts encoded bytes, not characters.
                log.Write($"line {i:D2} café 日志", flush: false);
            }

            Assert.True(log.IsFull);
        }

        var bytes = File.ReadAllBytes(LogPath);
        var lines = Encoding.UTF8.GetString(bytes).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The lower bound leaves 40 bytes of slack, more than one whole line, because a line that
        // no longer fits is left out and not cut.
        Assert.InRange(bytes.Length, limit - 40, limit);
        Assert.Equal(LogFile.FullLine, lines[^1]);
        // The lines before the closing one must be an unbroken run from 00, so nothing is dropped
        // from the middle.
        Assert.Equal(Enumerable.Range(0, lines.Length - 1).Select(i => $"line {i:D2} café 日志"), lines[..^1]);
    }

    [Fact]
    public void LinesWaitInTheBufferUntilAnErrorOrAFlush()
    {
        using var log = LogFile.Open(LogPath);

        log.Write("info", flush: false);
        Assert.Equal(string.Empty, ReadShared());

        // The flush covers the whole buffer, so the earlier "info" line reaches the disk too,
        // ahead of the error.
        log.Write("error", flush: true);
        Assert.Equal("info" + Environment.NewLine + "error" + Environment.NewLine, ReadShared());

        log.Write("more", flush: false);
        log.Flush();
        Assert.EndsWith("more" + Environment.NewLine, ReadShared(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACapBelowTheClosingLineIsRefusedAndLeavesTheLastRunInPlace()
    {
        File.WriteAllText(LogPath, "last run");

        // This cap equals the closing line's character count and leaves no room for a line end.
        // The check has to come before the old file is moved, or the last run would no longer be
        // at LogPath.
        Assert.Throws<ArgumentOutOfRangeException>(() => LogFile.Open(LogPath, LogFile.FullLine.Length));

        Assert.Equal("last run", File.ReadAllText(LogPath));
    }

    private string ReadShared()
    {
        // The log still holds the file open for writing, so the reader must share write access;
        // File.ReadAllText does not and can fail here on Windows.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

[Collection(EngineCollection.Name)]
public sealed class EngineConsoleWritesToItsLogFile : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tu-console-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryLevelReachesTheFileAndAnErrorFlushesWhatCameBefore()
    {
        var path = Path.Combine(_folder, "player.log");
        var log = LogFile.Open(path);
        // A unique marker tells this test's lines from anything else sent to the shared console.
        var marker = Guid.NewGuid().ToString("N");
        EngineConsole.LogFile = log;
        try
        {
            EngineConsole.Info("info " + marker);
            EngineConsole.Warning("warning " + marker);
            EngineConsole.Error("error " + marker);

            // Read while the log is open and without a Flush call, so the info and warning lines
            // are there only because the error flushed them.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var text = new StreamReader(stream).ReadToEnd();
            Assert.Matches($@"\[\d\d:\d\d:\d\d\.\d{{3}}\] \[Info\] info {marker}", text);
            Assert.Contains("[Warning] warning " + marker, text, StringComparison.Ordinal);
            Assert.Contains("[Error] error " + marker, text, StringComparison.Ordinal);
        }
        finally
        {
            // The console's log is static state, so it is detached even when an assertion fails,
            // and before Dispose so the console never holds a closed log.
            EngineConsole.LogFile = null;
            log.Dispose();
        }

        EngineConsole.Info("after " + marker);
        Assert.DoesNotContain("after " + marker, File.ReadAllText(path), StringComparison.Ordinal);
    }
}
