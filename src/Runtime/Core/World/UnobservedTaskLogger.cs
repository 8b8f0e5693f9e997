namespace Tu;

/// <summary>Writes exceptions of framework tasks that no awaiter observed to the engine console; installed once per process.</summary>
internal static class UnobservedTaskLogger
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(e.Exception);
        e.SetObserved();
    }
}
