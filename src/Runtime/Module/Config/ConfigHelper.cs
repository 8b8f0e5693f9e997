using System.Globalization;

namespace Tu;

/// <summary>
/// The configuration read from the built-in resource "config" (config.txt), with lookups in its section "config".
/// Offered to the loaded game code; main thread only.
/// </summary>
public static class ConfigHelper
{
    public const string configName = "config.txt";
    public const string defaultSection = "config";

    private static Configuration? _config;

    /// <summary>The configuration read by <see cref="Load"/>; null before.</summary>
    public static Configuration? Config => _config;

    /// <summary>Reads the built-in "config" into a new configuration. Errors are logged; the configuration then holds what was read.</summary>
    public static void Load()
    {
        try
        {
            var config = new Configuration();
            _config = config;
            config.LoadConfig(File.ReadAllBytes(BuiltInResources.TextPath(Path.GetFileNameWithoutExtension(configName))));
            Log.Info("load config success!");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>The value; null when nothing is loaded, the section is missing or (logged) the key is.</summary>
    public static string? Get(string section, string key) => _config?.GetVal(section, key);

    public static string? Get(string key) => Get(defaultSection, key);

    /// <summary>The value of <paramref name="key"/> in the section "config" as a decimal 32-bit integer.</summary>
    /// <exception cref="KeyNotFoundException">The key has no value.</exception>
    /// <exception cref="FormatException">The value is not a decimal 32-bit integer.</exception>
    public static int GetInt(string key)
    {
        var text = Get(key) ?? throw new KeyNotFoundException($"The config key \"{key}\" has no value in section \"{defaultSection}\".");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"The config key \"{key}\" holds \"{text}\", which is not a decimal 32-bit integer.");
        }

        return value;
    }
}
