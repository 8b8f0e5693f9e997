namespace Tu;

/// <summary>
/// The deployment's keys, read once at first use. Sources, first match wins: a set given to
/// <see cref="Use"/> (tools and tests, from their command line through <see cref="UseCommandLine"/>);
/// the file named by the environment variable <see cref="PathVariable"/>; the file
/// <see cref="FileName"/> in the built-in resources folder.
/// </summary>
public static class DeploymentKeys
{
    public const string FileName = "DeploymentKeys.json";
    public const string PathVariable = "TU_DEPLOYMENT_KEYS";
    public const string CommandLineOption = "--deployment-keys";

    private static readonly Lock Gate = new();
    private static DeploymentKeySet? _current;

    /// <summary>The set in use; read from the environment or the built-in resources on first access.</summary>
    internal static DeploymentKeySet Current
    {
        get
        {
            var current = Volatile.Read(ref _current);
            if (current is not null)
            {
                return current;
            }

            lock (Gate)
            {
                _current ??= DeploymentKeySet.Load(ResolvePath(Environment.GetEnvironmentVariable, BuiltInResources.Folder));
                return _current;
            }
        }
    }

    /// <summary>Installs <paramref name="keys"/>; only before the keys were first read (giving the same set again is allowed).</summary>
    public static void Use(DeploymentKeySet keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        lock (Gate)
        {
            if (_current is not null && !ReferenceEquals(_current, keys))
            {
                throw new InvalidOperationException("The deployment keys were already read; install them before first use.");
            }

            _current = keys;
        }
    }

    /// <summary>Loads the file after <see cref="CommandLineOption"/> when the arguments hold it; true when they did.</summary>
    public static bool UseCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            if (!string.Equals(args[i], CommandLineOption, StringComparison.Ordinal))
            {
                continue;
            }

            if (i + 1 >= args.Count)
            {
                throw new ArgumentException(CommandLineOption + " needs a file path after it.", nameof(args));
            }

            Use(DeploymentKeySet.Load(args[i + 1]));
            return true;
        }
        return false;
    }

    /// <summary>Where the keys file is: the environment variable's path, else the built-in resources file.</summary>
    internal static string ResolvePath(Func<string, string?> environment, string resourcesFolder)
    {
        var fromEnvironment = environment(PathVariable);
        var path = string.IsNullOrWhiteSpace(fromEnvironment) ? Path.Combine(resourcesFolder, FileName) : fromEnvironment;
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"No deployment keys: \"{path}\" does not exist (set {PathVariable} or ship {FileName} in the built-in resources).");
        }

        return path;
    }
}
