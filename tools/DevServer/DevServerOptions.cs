namespace Tu.DevServer;

/// <summary>What the dev server answers; read from a JSON file and the command line.</summary>
public sealed class DevServerOptions
{
    /// <summary>Where Kestrel listens; loopback only unless changed on purpose.</summary>
    public string Url { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Folder whose files are served under "/None/" (the resource server's platform folder here).</summary>
    public string? PackagesFolder { get; set; }

    public int ServerStatus { get; set; }

    public string Message { get; set; } = string.Empty;

    public string LoginUrl { get; set; } = string.Empty;

    public int HotUpdate { get; set; } = 1;

    public string Notice { get; set; } = string.Empty;

    public string NoticeVersionId { get; set; } = "0";

    public string ReportUrl { get; set; } = string.Empty;

    public int ServerTimeZone { get; set; } = 8;

    public int DayChangeHour { get; set; } = 5;

    /// <summary>Milliseconds since 1970 UTC; null answers the server's own clock.</summary>
    public long? ServerTimestamp { get; set; }
}
