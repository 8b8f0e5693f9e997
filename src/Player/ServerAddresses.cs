namespace Tu.Player;

/// <summary>Points the built-in server settings at one server that answers the status request and serves the packages.</summary>
internal static class ServerAddresses
{
    public const string StatusPath = "/status";

    /// <summary>Status request to <paramref name="server"/> + "/status", packages from <paramref name="server"/>.</summary>
    /// <exception cref="InvalidDataException">The built-in GlobalSettings name no server settings to change.</exception>
    public static void PointAt(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var settings = GlobalSettings.Settings.CurrentServerSettings
            ?? throw new InvalidDataException("--server: the built-in GlobalSettings have no CurrentServerSettings whose addresses could be changed.");
        var root = server.GetLeftPart(UriPartial.Path).TrimEnd('/');
        settings.ServerUrl = root + StatusPath;
        settings.UploadInfo.ResDownloadUrl = root;
    }
}
