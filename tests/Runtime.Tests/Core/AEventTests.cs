/*
 * Checks how the base class's Handle treats Run, using two small nested handlers. Arguments reach
 * the overridden Run unchanged, and an exception from Run ends up in the captured engine log while
 * the awaited task still completes normally.
 */
using Tu.Engine.Diagnostics;

namespace Tu.Framework.Tests.Core;

public sealed class AEventTests
{
    [Fact]
    public async Task AFailingHandlerIsLoggedAndItsTaskCompletesNormally()
    {
        using var capture = EngineConsole.BeginCapture();

        await new FailingHandler().Handle("sender", new Ping(1));

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("handler failed 1", entry.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AHandlerRunsWithItsArguments()
    {
        var handler = new RecordingHandler();

        await handler.Handle("sender", new Ping(3));

        Assert.Equal(("sender", 3), handler.Seen);
        Assert.Equal(typeof(Ping), handler.Type);
    }

    private sealed class FailingHandler : AEvent<string, Ping>
    {
        public override async Task Run(string sender, Ping a)
        {
            // The yield makes Run return an unfinished task, so the failure comes later than the
            // call itself and Handle has to await that task to see it.
            await Task.Yield();
            throw new InvalidOperationException("handler failed " + a.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private sealed class RecordingHandler : AEvent<string, Ping>
    {
        public (string, int) Seen { get; private set; }

        public override Task Run(string sender, Ping a)
        {
            Seen = (sender, a.Value);
            return Task.CompletedTask;
        }
    }
}
