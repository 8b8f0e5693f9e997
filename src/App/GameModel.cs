namespace Tu;

/// <summary>
/// The status server's reply, kept for the life of the process: written by the status request, readable
/// (and writable) by the loaded code. <see cref="GameInfo"/> is filled only by the loaded code. Main thread only.
/// </summary>
public static class GameModel
{
    /// <summary>Reply key "ServerStatus".</summary>
    public static EServerStatus ServerStatus { get; set; }

    /// <summary>Reply key "Message": shown raw when the status is negative.</summary>
    public static string? Message { get; set; }

    /// <summary>Reply key "LoginUrl".</summary>
    public static string? LoginUrl { get; set; }

    /// <summary>Reply key "HotUpdate": 1 switches the resource server on.</summary>
    public static int HotUpdate { get; set; }

    /// <summary>Reply key "Notice".</summary>
    public static string? NoticeContent { get; set; }

    /// <summary>Reply key "NoticeVersionId".</summary>
    public static string? NoticeVersionId { get; set; }

    /// <summary>Reply key "ReportUrl".</summary>
    public static string? ReportUrl { get; set; }

    public static Dictionary<string, string> GameInfo { get; set; } = [];

    /// <summary>Replaces <see cref="GameInfo"/> with <paramref name="info"/>.</summary>
    public static void SetGameInfo(Dictionary<string, string> info)
    {
        ArgumentNullException.ThrowIfNull(info);
        GameInfo = info;
    }

    /// <summary>The value under <paramref name="key"/>, null when absent.</summary>
    public static string? GetGameInfo(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GameInfo.TryGetValue(key, out var value) ? value : null;
    }
}
