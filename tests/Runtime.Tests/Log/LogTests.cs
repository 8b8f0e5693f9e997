/*
 * Checks what the static log writes to the engine console: each test opens a capture, makes one
 * log call and requires exactly one entry, so a call that wrote twice or not at all would fail.
 */
using Tu.Engine.Diagnostics;

namespace Tu.Framework.Tests.Log;

public sealed class LogTests
{
    /// <summary>
    /// Six operations share three console levels: Trace and Debug arrive as Info, and Fatal arrives
    /// as Error.
    /// </summary>
    public static TheoryData<Action<string>, LogLevel> Levels => new()
    {
        { Tu.Log.Trace, LogLevel.Info },
        { Tu.Log.Debug, LogLevel.Info },
        { Tu.Log.Info, LogLevel.Info },
        { Tu.Log.Warning, LogLevel.Warning },
        { Tu.Log.Error, LogLevel.Error },
        { Tu.Log.Fatal, LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachOperationWritesAtItsConsoleLevel(Action<string> write, LogLevel level)
    {
        using var capture = EngineConsole.BeginCapture();

        write("message");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal("message", entry.Text);
    }

    [Fact]
    public void ExceptionsAreWrittenWithTheirStack()
    {
        using var capture = EngineConsole.BeginCapture();
        try
        {
            // Thrown and caught instead of just constructed, because .NET fills in a stack trace
            // only on a throw; the last assertion looks for this method's name in it.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            Tu.Log.Exception(e);
        }

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Equal("System.InvalidOperationException: broken", entry.Text);
        Assert.Contains(nameof(ExceptionsAreWrittenWithTheirStack), entry.StackTrace, StringComparison.Ordinal);
    }
}
