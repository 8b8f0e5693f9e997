using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

public sealed class ThreadSynchronizationContextTests
{
    [Fact]
    public void PostOnTheOwnerThreadRunsAtOnce()
    {
        var context = new ThreadSynchronizationContext();
        var ran = false;

        context.Post(() => ran = true);

        Assert.True(ran);
    }

    [Fact]
    public void WorkFromAnotherThreadWaitsForTheOwnersUpdate()
    {
        var context = new ThreadSynchronizationContext();
        var order = new List<string>();

        OtherThread.Run(() =>
        {
            context.Post(() => order.Add("post"));
            context.Post(_ => order.Add("callback"), null);
            context.Send(_ => order.Add("send"), null);
        });

        Assert.Empty(order);
        context.Update();
        Assert.Equal(["post", "callback", "send"], order);
    }

    [Fact]
    public void AThrowingActionDoesNotStopTheRest()
    {
        var context = new ThreadSynchronizationContext();
        var ran = new List<int>();

        OtherThread.Run(() =>
        {
            context.Post(() => ran.Add(1));
            context.Post(() => throw new InvalidOperationException("boom"));
            context.Post(() => ran.Add(3));
        });
        context.Update();

        Assert.Equal([1, 3], ran);
        context.Post(() => throw new InvalidOperationException("boom on owner"));
    }

    [Fact]
    public void UpdateAlsoRunsWorkQueuedWhileDraining()
    {
        var context = new ThreadSynchronizationContext();
        var ran = new List<int>();

        OtherThread.Run(() => context.Post(() =>
        {
            ran.Add(1);
            OtherThread.Run(() => context.Post(() => ran.Add(2)));
        }));
        context.Update();

        Assert.Equal([1, 2], ran);
    }
}
