/*
 * Turns the command line into one immutable options record, or throws a PlayerUsageException whose
 * message is written for the user. Parse walks the arguments left to right with a shared index:
 * its switch picks the option, Value moves the index onto the option's value, and the typed
 * helpers check and convert it. Each option replaces the record with a changed copy, so a repeated
 * option keeps its last value, while --screenshot-when adds to a list. Rules that span several
 * options wait until the loop has ended, so argument order does not affect them.
 */
using System.Globalization;
using Tu.Engine.Platform;

namespace Tu.Player;

/// <summary>The Player's command line.</summary>
internal sealed record PlayerOptions
{
    /// <summary>
    /// Program prints this to standard output for --help and to standard error after a usage error.
    /// Nothing ties it to the switch in Parse, so a new option has to be added to both.
    /// </summary>
    public const string Usage =
        """
        Usage: Tu.Player [--headless] [--frames N] [--screenshot FILE.png] [--delta SECONDS] [--scene NAME]
                         [--server URL] [--reachability local|carrier|none]
                         [--screenshot-when TEXT FILE.png]... [--quit-when TEXT]
          --headless          run without a window (nothing is drawn on screen)
          --frames N          stop cleanly after N frames
          --screenshot FILE   save the last frame as a PNG (needs the window)
          --delta SECONDS     advance every frame by this fixed step instead of the real clock
          --scene NAME        start in this built-in scene or scene file instead of the settings' one
          --server URL        ask this status server (URL/status) and download from this resource server (URL)
          --reachability R    report the network as local (Wi-Fi or cable), carrier (mobile data) or none
          --screenshot-when TEXT FILE
                              save the first frame that shows TEXT on screen as a PNG (needs the window)
          --quit-when TEXT    quit after the first frame that shows TEXT on screen
          --help              show this text
        """;

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; 0 runs until quit or the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>
    /// PlayerApp saves this after its frame loop has ended, so it holds the last frame run,
    /// whatever ended the loop.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Fixed seconds per frame; null follows the real clock (headless runs step 1/60 s).</summary>
    public double? FixedDelta { get; init; }

    /// <summary>
    /// Only recorded here: parsing goes on, so "--help --bogus" is still a usage error.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>Start scene instead of the settings' one, or null.</summary>
    public string? Scene { get; init; }

    /// <summary>Base address of the status and resource servers, or null for the built-in settings' addresses.</summary>
    public Uri? Server { get; init; }

    /// <summary>The network reachability to report, or null to probe the network interfaces.</summary>
    public Reachability? Reachability { get; init; }

    /// <summary>Screenshots to save, each of the first frame whose on-screen texts contain its text.</summary>
    public IReadOnlyList<(string Text, string Path)> ScreenshotsWhen { get; init; } = [];

    /// <summary>A text whose first appearance on screen ends the run, or null.</summary>
    public string? QuitWhen { get; init; }

    /// <exception cref="PlayerUsageException">An argument is unknown, lacks its value, or has a bad value.</exception>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new PlayerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Value advances i onto the word it returns, and the loop's i++ then steps past it: in
            // "--frames 10 --headless", i goes 0, 1, 2. The two calls for --screenshot-when run
            // left to right, so the text must come before the path.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--delta" => options with { FixedDelta = ParseDelta(Value(args, ref i)) },
                "--scene" => options with { Scene = Value(args, ref i) },
                "--server" => options with { Server = ParseServer(Value(args, ref i)) },
                "--reachability" => options with { Reachability = ParseReachability(Value(args, ref i)) },
                "--screenshot-when" => options with { ScreenshotsWhen = [.. options.ScreenshotsWhen, (Value(args, ref i), Value(args, ref i))] },
                "--quit-when" => options with { QuitWhen = Value(args, ref i) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new PlayerUsageException($"Unknown argument '{arg}'."),
            };
        }
        if (options.Headless && (options.ScreenshotPath is not null || options.ScreenshotsWhen.Count > 0))
        {
            throw new PlayerUsageException("Screenshots need the window; --screenshot and --screenshot-when cannot be combined with --headless.");
        }

        return options;
    }

    /// <summary>
    /// Expects i on the option and leaves it on the value. A following word that starts with "--"
    /// counts as a missing value, so "--scene --headless" fails instead of naming a scene; "-1"
    /// passes and is left to the typed helper.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new PlayerUsageException($"{args[i]} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// Digits only: "+5", " 5" and "1,000" fail, as does a number too large for int. Zero is
    /// refused because Frames uses it for no limit.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new PlayerUsageException($"--frames needs a whole number of at least 1, not '{text}'.");

    /// <summary>
    /// The scheme test is needed because "localhost:5080" also parses as an absolute address, with
    /// "localhost" as its scheme.
    /// </summary>
    private static Uri ParseServer(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new PlayerUsageException($"--server needs an http or https address such as http://127.0.0.1:5080, not '{text}'.");

    /// <summary>
    /// The enum is written with its namespace because the plain name means the nullable property of
    /// this record here.
    /// </summary>
    private static Reachability ParseReachability(string text) => text switch
    {
        "local" => Engine.Platform.Reachability.LocalNetwork,
        "carrier" => Engine.Platform.Reachability.Carrier,
        "none" => Engine.Platform.Reachability.None,
        _ => throw new PlayerUsageException($"--reachability needs local, carrier or none, not '{text}'."),
    };

    /// <summary>
    /// Exponents such as "1e-2" are accepted. "Infinity" parses too and is above 0, so the finite
    /// check has to reject it. A decimal comma fails under every system culture.
    /// </summary>
    private static double ParseDelta(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var delta) && double.IsFinite(delta) && delta > 0
            ? delta
            : throw new PlayerUsageException($"--delta needs a positive number of seconds such as 0.016, not '{text}'.");
}
