using System.Globalization;

namespace Tu.DevServer;

/// <summary>
/// tu-devserver [--settings FILE] [--url URL] [--packages DIR] [--rate BYTES_PER_SECOND] [--status N]
/// [--message TEXT] [--hot-update 0|1] [--notice TEXT]. The settings file is read first; the other options
/// then override its values, wherever they stand.
/// </summary>
public static class DevServerCommandLine
{
    public const string Usage =
        "usage: tu-devserver [--settings FILE] [--url URL] [--packages DIR] [--rate BYTES_PER_SECOND] [--status N] [--message TEXT] [--hot-update 0|1] [--notice TEXT]";

    /// <exception cref="ArgumentException">An option is unknown, lacks its value or has a bad value.</exception>
    /// <exception cref="InvalidDataException">The settings file is not valid.</exception>
    public static DevServerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var pairs = new List<(string Name, string Value)>();
        for (var i = 0; i < args.Count; i++)
        {
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{args[i]} needs a value.", nameof(args));
            }

            pairs.Add((args[i], args[++i]));
        }

        var settings = pairs.FindLast(p => string.Equals(p.Name, "--settings", StringComparison.Ordinal)).Value;
        var options = settings is null ? new DevServerOptions() : DevServerOptions.Load(settings);
        foreach (var (name, value) in pairs)
        {
            switch (name)
            {
                case "--settings":
                    break;
                case "--url":
                    options.Url = value;
                    break;
                case "--packages":
                    options.PackagesFolder = Path.GetFullPath(value);
                    break;
                case "--rate":
                    options.DownloadBytesPerSecond = Number(name, value);
                    break;
                case "--status":
                    options.ServerStatus = (int)Number(name, value, int.MinValue, int.MaxValue);
                    break;
                case "--message":
                    options.Message = value;
                    break;
                case "--hot-update":
                    options.HotUpdate = (int)Number(name, value, 0, 1);
                    break;
                case "--notice":
                    options.Notice = value;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'.", nameof(args));
            }
        }

        options.Validate("command line");
        return options;
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or separators, so "1,000" fails, as does a value too
    /// large for long. Callers that cast to int pass bounds within int, which keeps the cast from
    /// overflowing.
    /// </summary>
    private static long Number(string name, string value, long min = 0, long max = long.MaxValue) =>
        long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
            ? number
            : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} needs a whole number from {min} to {max}, not '{value}'."), nameof(value));
}
