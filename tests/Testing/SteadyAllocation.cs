namespace Tu.Testing;

/// <summary>Measures what a warm piece of code allocates on the calling thread.</summary>
public static class SteadyAllocation
{
    /// <summary>
    /// Bytes <paramref name="window"/> allocated, measured over up to three runs until one allocates nothing. A steady
    /// allocation shows in every run; a one-off of the runtime's own (code re-compiled at a higher tier on a loaded
    /// machine) lands in one at most, so a warm path that allocates nothing reports 0.
    /// </summary>
    public static long Measure(Action window)
    {
        ArgumentNullException.ThrowIfNull(window);
        long allocated = -1;
        for (var run = 0; run < 3 && allocated != 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }
}
