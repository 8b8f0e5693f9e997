namespace Tu.Engine.Tests.Support;

/// <summary>
/// Runs code on another thread and waits for it, keeping the test on its own (the host's main) thread.
/// Awaiting instead would resume through the host's context, which only a frame drains.
/// </summary>
public static class OnWorker
{
    public static void Run(Action action)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public static Exception? Catch(Action action)
    {
        Exception? caught = null;
        Run(() => caught = Record.Exception(action));
        return caught;
    }
}
