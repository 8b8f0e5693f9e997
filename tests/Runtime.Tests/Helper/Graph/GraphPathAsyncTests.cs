/*
 * Checks that GetPathAsync gives the same route as GetPath, comes back to the caller's context,
 * and honours a token cancelled beforehand. The node counts 100 and 101 lie on both sides of the
 * size at which the search changes its method.
 */
using Tu.Helper;

namespace Tu.Framework.Tests.Helper.Graph;

public sealed class GraphPathAsyncTests
{
    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    public void ResultArrivesOnTheCallersContext(int nodeCount)
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(nodeCount);
        int pumpThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;

        List<GraphNode> route = PumpContext.Run(async () =>
        {
            List<GraphNode> found = await graph.GetPathAsync(0, 99);
            // Read after the await, so it records the thread that the continuation ran on.
            resumedOn = Environment.CurrentManagedThreadId;
            Assert.IsType<PumpContext>(SynchronizationContext.Current);
            return found;
        });

        Assert.Equal(pumpThread, resumedOn);
        Assert.Equal(graph.GetPath(0, 99), route);
    }

    [Fact]
    public async Task CancelledSearchEndsCancelled()
    {
        var world = new GraphBuilder();
        Tu.Helper.Graph graph = world.Build(101);
        using var cancel = new CancellationTokenSource();
        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => graph.GetPathAsync(0, 99, cancel.Token));
    }
}
