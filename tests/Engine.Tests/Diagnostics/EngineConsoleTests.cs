/*
 * Checks how EngineConsole records and delivers log entries: into captures, which take the entries
 * of their own flow, and to LogMessageReceived handlers, which run on the main thread. A capture
 * is opened with BeginCapture and read through Entries or TextsAt while still open. Handlers hang
 * on a static event, so the tests that add one remove it in a finally block. The worker test needs
 * a TestHost, because a message from another thread waits for the next Step.
 */
using Tu.Engine.Diagnostics;
using Tu.Engine.Tests.Support;

namespace Tu.Engine.Tests.Diagnostics;

/// <summary>
/// EngineConsole is static, and xUnit runs the tests of one collection one after another, so they
/// do not see each other's handlers.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class EngineConsoleTests
{
    [Fact]
    public void TheCaptureSinkRecordsLevelsTextsAndExceptionStacks()
    {
        using var capture = EngineConsole.BeginCapture();
        EngineConsole.Info("hello");
        EngineConsole.Warning("careful");
        EngineConsole.Error("broken");
        EngineConsole.Exception(Thrown());

        var entries = capture.Entries;
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception], entries.Select(e => e.Level));
        Assert.Equal("hello", entries[0].Text);
        Assert.Equal(string.Empty, entries[0].StackTrace);
        Assert.Equal("System.InvalidOperationException: thrown here", entries[3].Text);
        Assert.Contains(nameof(Thrown), entries[3].StackTrace);
        Assert.Equal(["broken"], capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void CapturesAreScopedToTheirFlow()
    {
        using var outer = EngineConsole.BeginCapture();
        using (var inner = EngineConsole.BeginCapture())
        {
            // An entry goes to the inner and the outer capture alike; closing the inner one leaves
            // the outer recording.
            EngineConsole.Info("both");
            Assert.Single(inner.Entries);
        }
        EngineConsole.Info("outer only");
        Assert.Equal(["both", "outer only"], outer.Entries.Select(e => e.Text));
    }

    [Fact]
    public void LogMessagesFromWorkersReachHandlersOnTheMainThread()
    {
        using var host = new TestHost();
        var received = new List<(string Text, LogLevel Level, int Thread)>();
        LogMessageHandler handler = (text, _, level) => received.Add((text, level, Environment.CurrentManagedThreadId));
        EngineConsole.LogMessageReceived += handler;
        try
        {
            EngineConsole.Warning("from main");
            OnWorker.Run(() => EngineConsole.Error("from worker"));
            // Only the main thread's warning has arrived; the worker's error is held until Step
            // delivers it.
            Assert.Single(received);

            host.Step();

            Assert.Equal([("from main", LogLevel.Warning), ("from worker", LogLevel.Error)], received.Select(r => (r.Text, r.Level)));
            Assert.All(received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        }
        finally
        {
            EngineConsole.LogMessageReceived -= handler;
        }
    }

    [Fact]
    public void AHandlerThatLogsIsNotCalledAgainForItsOwnEntry()
    {
        var calls = 0;
        LogMessageHandler handler = (_, _, _) =>
        {
            calls++;
            // This nested entry still reaches the capture, but calling the handler for it again
            // would recurse without end.
            EngineConsole.Error("logged by the handler");
        };
        EngineConsole.LogMessageReceived += handler;
        try
        {
            using var capture = EngineConsole.BeginCapture();
            EngineConsole.Info("once");
            Assert.Equal(1, calls);
            Assert.Equal(["once", "logged by the handler"], capture.Entries.Select(e => e.Text));
        }
        finally
        {
            EngineConsole.LogMessageReceived -= handler;
        }
    }

    private static InvalidOperationException Thrown()
    {
        try
        {
            // Throwing is what fills StackTrace; an exception that is only constructed has none,
            // and the test looks for this method's name there.
            throw new InvalidOperationException("thrown here");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
