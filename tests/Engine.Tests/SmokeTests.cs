/*
 * Pins WallClock's default provider to the system's own TimeProvider instance.
 */
using Tu.Engine.Time;

namespace Tu.Engine.Tests;

public class WallClockTests
{
    [Fact]
    public void DefaultsToTheSystemClock() => Assert.Same(TimeProvider.System, WallClock.Provider);
}
