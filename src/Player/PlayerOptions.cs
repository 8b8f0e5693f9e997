using System.Globalization;

namespace Tu.Player;

/// <summary>The Player's command line.</summary>
internal sealed record PlayerOptions
{
    public const string Usage =
        """
        Usage: Tu.Player [--headless] [--frames N] [--screenshot FILE.png] [--delta SECONDS]
          --headless          run without a window (nothing is drawn on screen)
          --frames N          stop cleanly after N frames
          --screenshot FILE   save the last frame as a PNG (needs the window)
          --delta SECONDS     advance every frame by this fixed step instead of the real clock
          --help              show this text
        """;

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; 0 runs until quit or the window is closed.</summary>
    public int Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Fixed seconds per frame; null follows the real clock (headless runs step 1/60 s).</summary>
    public double? FixedDelta { get; init; }

    public bool ShowHelp { get; init; }

    /// <exception cref="PlayerUsageException">An argument is unknown, lacks its value, or has a bad value.</exception>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new PlayerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--delta" => options with { FixedDelta = ParseDelta(Value(args, ref i)) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new PlayerUsageException($"Unknown argument '{arg}'."),
            };
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new PlayerUsageException("--screenshot needs the window; it cannot be combined with --headless.");
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new PlayerUsageException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new PlayerUsageException($"--frames needs a whole number of at least 1, not '{text}'.");

    private static double ParseDelta(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var delta) && double.IsFinite(delta) && delta > 0
            ? delta
            : throw new PlayerUsageException($"--delta needs a positive number of seconds such as 0.016, not '{text}'.");
}
