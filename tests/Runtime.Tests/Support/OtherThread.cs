using System.Runtime.ExceptionServices;

namespace Tu.Framework.Tests.Support;

/// <summary>Runs an action on a fresh thread and waits for it, rethrowing what it threw.</summary>
internal static class OtherThread
{
    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }
}
