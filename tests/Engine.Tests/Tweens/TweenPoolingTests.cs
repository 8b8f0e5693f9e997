/*
 * Checks that a TweenRunner reuses the records of finished tweens without allocating, and that a
 * handle to a finished tween can't stop the one that took over its record.
 */
using Tu.Engine.Tweens;

namespace Tu.Engine.Tests.Tweens;

public class TweenPoolingTests
{
    private static float _sink;
    /// <summary>
    /// Kept in static fields so that the test itself creates no delegates while allocation is
    /// measured.
    /// </summary>
    private static readonly Action<float> Sink = static v => _sink = v;
    private static readonly Action Noop = static () => { };

    private static void Round(TweenRunner runner)
    {
        for (var i = 0; i < 8; i++)
        {
            runner.Float(0f, 1f, 0.5f, Sink).Cycles(2, RepeatStyle.Mirror).WhenFinished(Noop);
        }

        runner.Timeline()
            .Next(runner.Float(0f, 1f, 0.25f, Sink))
            .Together(runner.Float(1f, 0f, 0.5f, Sink))
            .Invoke(Noop)
            .Next(runner.Float(0f, 1f, 0.25f, Sink));

        while (runner.RunningCount > 0)
        {
            runner.Update(0.1f, 0.1f);
        }
    }

    [Fact]
    public void WarmRunnerMakesAndRetiresTweensWithoutAllocating()
    {
        var runner = new TweenRunner();
        // Two rounds first, so that the runner's storage has grown before measuring starts.
        Round(runner);
        Round(runner);

        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                Round(runner);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AHandleToARetiredTweenStaysStaleWhenItsRecordIsReused()
    {
        var runner = new TweenRunner();
        // Zero duration, so the first Update retires it and frees its record.
        var old = runner.Float(0f, 1f, 0f, Sink);
        runner.Update(0.1f, 0.1f);

        var reused = runner.Float(0f, 1f, 1f, Sink);
        old.Stop();

        Assert.False(old.IsRunning);
        Assert.True(reused.IsRunning);
    }
}
