namespace Tu;

/// <summary>Runs a task nobody awaits; a fault is logged as soon as it happens.</summary>
internal static class DetachedTask
{
    public static void Run(Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.Exception is { } fault)
        {
            Log.Exception(fault.InnerException ?? fault);
        }
    }
}
