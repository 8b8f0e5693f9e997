namespace Tu.Engine.Platform;

/// <summary>
/// Where the application keeps its data: the host option when given, else the folder in the environment
/// variable TU_DATA_DIR, else $XDG_DATA_HOME/&lt;app&gt; (when absolute), else ~/.local/share/&lt;app&gt;.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TU_DATA_DIR";

    public static string Resolve(string applicationName, string? explicitFolder, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        if (applicationName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || applicationName is "." or "..")
        {
            throw new ArgumentException("Application name '" + applicationName + "' cannot be a folder name.", nameof(applicationName));
        }

        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, applicationName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", applicationName);
    }
}
