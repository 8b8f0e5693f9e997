using Tu.Engine.Assets;

namespace Tu.Bench;

/// <summary>The two halves every download benchmark shares: an operation driven to its end, and the plain-client baseline.</summary>
internal static class AssetBenchRunner
{
    /// <summary>Frames as fast as the machine runs them until the operation is done.</summary>
    public static T Run<T>(AssetLibrary library, T operation)
        where T : AssetOperation
    {
        while (!operation.IsDone)
        {
            library.Update();
            Thread.Yield();
        }

        return operation.Status == AssetStatus.Succeeded
            ? operation
            : throw new InvalidOperationException(operation.GetType().Name + " failed: " + operation.Error);
    }

    /// <summary>Runs <paramref name="fetch"/> over every item, at most <paramref name="parallel"/> at a time, and sums what each returns.</summary>
    public static async Task<long> SumBoundedAsync<T>(IEnumerable<T> items, int parallel, Func<T, Task<long>> fetch)
    {
        using var gate = new SemaphoreSlim(parallel);
        var sizes = await Task.WhenAll(items.Select(async item =>
        {
            await gate.WaitAsync();
            try
            {
                return await fetch(item);
            }
            finally
            {
                gate.Release();
            }
        }));
        return sizes.Sum();
    }
}
