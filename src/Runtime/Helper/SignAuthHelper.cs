using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tu.Engine.Time;

namespace Tu;

/// <summary>Signs resource-server paths: lower-case hex MD5 of key, path and Unix seconds.</summary>
public static class SignAuthHelper
{
    /// <summary>MD5 of <paramref name="privateKey"/>, <paramref name="uri"/> (as given) and the decimal timestamp, as 32 lower-case hex digits.</summary>
    public static string GenerateSign(string privateKey, string uri, long timestamp)
    {
        if (string.IsNullOrWhiteSpace(privateKey))
        {
            throw new ArgumentNullException(nameof(privateKey));
        }

        if (string.IsNullOrWhiteSpace(uri))
        {
            throw new ArgumentNullException(nameof(uri));
        }

        var text = privateKey + uri + timestamp.ToString(CultureInfo.InvariantCulture);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>True when <paramref name="sign"/> is the signature ignoring case; compared in constant time. The timestamp's age is not checked.</summary>
    public static bool ValidateSign(string privateKey, string uri, long timestamp, string sign)
    {
        if (string.IsNullOrWhiteSpace(sign))
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(GenerateSign(privateKey, uri, timestamp));
        var given = Encoding.UTF8.GetBytes(sign.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>Whole seconds since 1970-01-01 UTC on the wall clock.</summary>
    public static long GetCurrentTimestamp() => new DateTimeOffset(WallClock.UtcNow).ToUnixTimeSeconds();

    /// <summary>"{baseUrl}{path}?sign={sign}&amp;time={seconds}" with the path lower-cased and signed now.</summary>
    public static string GenerateSignedUrl(string privateKey, string baseUrl, string uri) =>
        GenerateSignedUrl(privateKey, baseUrl, uri, GetCurrentTimestamp());

    internal static string GenerateSignedUrl(string privateKey, string baseUrl, string uri, long timestamp)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var path = uri.ToLowerInvariant();
        var sign = GenerateSign(privateKey, path, timestamp);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}?sign={2}&time={3}", baseUrl, path, sign, timestamp);
    }
}
