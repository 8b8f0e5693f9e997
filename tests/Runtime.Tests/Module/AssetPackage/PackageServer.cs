using System.Globalization;
using System.Net;

namespace Tu.Framework.Tests.Module.AssetPackage;

/// <summary>
/// The loopback resource server of the package tests: the files of a folder at "{BaseUrl}/res/None/", and, when
/// <see cref="SigningKey"/> is set, only for requests whose sign verifies under it.
/// </summary>
public sealed class PackageServer(string root) : LoopbackFileServer(root, "/res/None/")
{
    /// <summary>When set, a request whose sign does not verify under this key is answered 403.</summary>
    public string? SigningKey { get; set; }

    protected override bool Authorize(HttpListenerRequest request)
    {
        if (SigningKey is not { } key)
        {
            return true;
        }

        var sign = request.QueryString["sign"];
        var time = request.QueryString["time"];
        var path = request.Url!.AbsolutePath;
        return sign is not null && long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            && string.Equals(path, path.ToLowerInvariant(), StringComparison.Ordinal)
            && SignAuthHelper.ValidateSign(key, path, seconds, sign);
    }
}
