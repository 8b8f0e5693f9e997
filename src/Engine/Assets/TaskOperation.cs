namespace Tu.Engine.Assets;

/// <summary>An operation whose work is a background task; its result is taken on the main thread.</summary>
public abstract class TaskOperation<T> : AssetOperation
{
    private readonly Task<T> _task;

    private protected TaskOperation(Task<T> task) => _task = task;

    internal override void Tick()
    {
        if (!_task.IsCompleted)
        {
            return;
        }

        if (_task.IsCompletedSuccessfully)
        {
            OnResult(_task.Result);
            Succeed();
        }
        else
        {
            Fail(ErrorText(_task.Exception));
        }
    }

    private protected abstract void OnResult(T result);

    internal static string ErrorText(AggregateException? exception)
    {
        var inner = exception?.InnerExceptions.Count == 1 ? exception.InnerException : exception;
        return inner?.Message ?? "The operation was cancelled.";
    }
}

/// <summary>The package's initialisation.</summary>
public sealed class InitializeOperation : TaskOperation<PackageManifest?>
{
    private readonly Action<PackageManifest?> _apply;

    internal InitializeOperation(Task<PackageManifest?> task, Action<PackageManifest?> apply)
        : base(task) => _apply = apply;

    private protected override void OnResult(PackageManifest? result) => _apply(result);
}

/// <summary>The request for the package's current version.</summary>
public sealed class VersionRequest : TaskOperation<string>
{
    internal VersionRequest(Task<string> task)
        : base(task)
    {
    }

    /// <summary>The version, once succeeded.</summary>
    public string? Version { get; private set; }

    private protected override void OnResult(string result) => Version = result;
}

/// <summary>The update of the package's manifest to a version.</summary>
public sealed class ManifestUpdate : TaskOperation<PackageManifest>
{
    private readonly Action<PackageManifest> _apply;

    internal ManifestUpdate(Task<PackageManifest> task, Action<PackageManifest> apply)
        : base(task) => _apply = apply;

    private protected override void OnResult(PackageManifest result) => _apply(result);
}
