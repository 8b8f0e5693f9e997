using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tu.DevServer;

/// <summary>What the dev server answers; read from a JSON settings file and the command line.</summary>
public sealed class DevServerOptions
{
    private static readonly JsonSerializerOptions Json = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Where Kestrel listens; loopback only unless changed on purpose. Port 0 lets the system choose.</summary>
    public string Url { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Folder whose files are served under "/None/" (the resource server's platform folder here).</summary>
    public string? PackagesFolder { get; set; }

    /// <summary>Bytes per second all package downloads share together; 0 sends as fast as the network allows.</summary>
    public long DownloadBytesPerSecond { get; set; }

    public int ServerStatus { get; set; }

    public string Message { get; set; } = string.Empty;

    /// <summary>
    /// Where the game endpoint listens, "host:port" (port 0 lets the system choose); the status reply carries the
    /// address it got. Empty: no game endpoint, and the reply carries an empty text.
    /// </summary>
    public string LoginUrl { get; set; } = string.Empty;

    /// <summary>The account names the game endpoint lets in; any other gets an error code.</summary>
    public IReadOnlyList<string> GameAccounts { get; set; } = ["demo"];

    /// <summary>Milliseconds after a login when the game endpoint pushes the notice and a new mail.</summary>
    public int GamePushDelayMilliseconds { get; set; } = 3000;

    public int HotUpdate { get; set; } = 1;

    public string Notice { get; set; } = string.Empty;

    public string NoticeVersionId { get; set; } = "0";

    public string ReportUrl { get; set; } = string.Empty;

    public int ServerTimeZone { get; set; } = 8;

    public int DayChangeHour { get; set; } = 5;

    /// <summary>Milliseconds since 1970 UTC; null answers the server's own clock.</summary>
    public long? ServerTimestamp { get; set; }

    /// <summary>When set, the status reply's body as it stands instead of the one built from these values (to try a client against broken replies).</summary>
    public string? StatusBody { get; set; }

    /// <summary>
    /// Reads a settings file: an object with any of these members (unknown members are errors). A relative
    /// <see cref="PackagesFolder"/> is taken from the settings file's folder.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a settings object.</exception>
    public static DevServerOptions Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        DevServerOptions? options;
        try
        {
            options = JsonSerializer.Deserialize<DevServerOptions>(File.ReadAllText(path), Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Settings file '{path}' is not valid: {e.Message}", e);
        }

        options = options ?? throw new InvalidDataException($"Settings file '{path}' holds null instead of an object.");
        if (options.PackagesFolder is { } folder)
        {
            options.PackagesFolder = Path.GetFullPath(folder, Path.GetDirectoryName(Path.GetFullPath(path))!);
        }

        options.Validate(path);
        return options;
    }

    /// <exception cref="InvalidDataException">A value is out of its range.</exception>
    public void Validate(string source)
    {
        if (DownloadBytesPerSecond < 0)
        {
            throw new InvalidDataException($"{source}: DownloadBytesPerSecond must be 0 or more.");
        }

        if (DayChangeHour is < 0 or > 23)
        {
            throw new InvalidDataException($"{source}: DayChangeHour must be an hour from 0 to 23.");
        }

        if (LoginUrl.Length > 0 && !GameEndpoint.TryParse(LoginUrl, out _))
        {
            throw new InvalidDataException($"{source}: LoginUrl must be an IP address and a port, as in 127.0.0.1:5081, not '{LoginUrl}'.");
        }

        if (GamePushDelayMilliseconds < 0)
        {
            throw new InvalidDataException($"{source}: GamePushDelayMilliseconds must be 0 or more.");
        }

        if (ServerTimeZone is < -12 or > 14)
        {
            throw new InvalidDataException($"{source}: ServerTimeZone must be a UTC offset from -12 to 14 hours.");
        }
    }
}
