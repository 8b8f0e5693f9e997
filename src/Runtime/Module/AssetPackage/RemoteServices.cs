using System.Globalization;
using Tu.Engine.Assets;
using Tu.Engine.Time;

namespace Tu;

/// <summary>
/// Addresses of package files on the resource server: host + "/" + file name. With download signing on
/// (<c>UploadInfo.OpenDownloadAntiTheft</c>) the address is "{scheme}://{host}:{port}" and the signed, lower-cased
/// path; the main address of a ".version" file also gets "&amp;rand=" and the local clock's ticks, so no cache
/// answers it. The settings are read at every call.
/// </summary>
public sealed class RemoteServices : IRemoteUrls
{
    private readonly string _defaultHostServer;
    private readonly string _fallbackHostServer;

    public RemoteServices(string defaultHostServer, string fallbackHostServer)
    {
        ArgumentNullException.ThrowIfNull(defaultHostServer);
        ArgumentNullException.ThrowIfNull(fallbackHostServer);
        _defaultHostServer = defaultHostServer;
        _fallbackHostServer = fallbackHostServer;
    }

    public string GetRemoteMainURL(string fileName) => Build(_defaultHostServer, fileName, main: true);

    public string GetRemoteFallbackURL(string fileName) => Build(_fallbackHostServer, fileName, main: false);

    string IRemoteUrls.GetMainUrl(string fileName) => GetRemoteMainURL(fileName);

    string IRemoteUrls.GetFallbackUrl(string fileName) => GetRemoteFallbackURL(fileName);

    private static string Build(string host, string fileName, bool main)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var url = host + "/" + fileName;
        var upload = GlobalSettings.Settings.CurrentServerSettings?.UploadInfo;
        if (upload is null || !upload.OpenDownloadAntiTheft)
        {
            return url;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            throw new UriFormatException($"The resource address '{url}' is not an absolute URL, so it cannot be signed.");
        }

        var baseUrl = string.Format(CultureInfo.InvariantCulture, "{0}://{1}:{2}", uri.Scheme, uri.Host, uri.Port);
        var signed = SignAuthHelper.GenerateSignedUrl(TuSecretHelper.Decode(upload.Key), baseUrl, uri.AbsolutePath);
        if (main && string.Equals(Path.GetExtension(fileName).ToLowerInvariant(), ".version", StringComparison.Ordinal))
        {
            return signed + "&rand=" + LocalTicks().ToString(CultureInfo.InvariantCulture);
        }

        return signed;
    }

    private static long LocalTicks() => TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, WallClock.LocalZone).Ticks;
}
