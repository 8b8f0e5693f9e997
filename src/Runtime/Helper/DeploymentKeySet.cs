using System.Globalization;
using System.Security.Cryptography;
using Newtonsoft.Json;

namespace Tu;

/// <summary>
/// The key material of one deployment: "CIV" (24 characters of Base64, 18 bytes; the first 8 are the
/// DES IV), "CKEY" (12 characters of Base64, the default DES key), "Domain" (12 characters of Base64,
/// mixed into the settings scrambler's key stream) and "SecretKey" (12 characters of Base64, the
/// default table key), and optionally "PackagePublicKey" (the Base64 SubjectPublicKeyInfo of the ECDSA P-256 key
/// that signs asset package manifests; public, but part of the deployment like the others). Error messages name
/// the field, never its value.
/// </summary>
public sealed class DeploymentKeySet
{
    public const string PackagePublicKeyName = "PackagePublicKey";

    private const string P256Oid = "1.2.840.10045.3.1.7";

    private DeploymentKeySet(string civ, string ckey, byte[] domain, string secretKey, string? packagePublicKey)
    {
        Civ = civ;
        Ckey = ckey;
        Iv = Convert.FromBase64String(civ).AsSpan(0, 8).ToArray();
        Domain = domain;
        SecretKey = secretKey;
        PackagePublicKey = packagePublicKey;
    }

    internal string Civ { get; }

    internal string Ckey { get; }

    internal byte[] Iv { get; }

    internal byte[] Domain { get; }

    internal string SecretKey { get; }

    /// <summary>The package signing key's public half, or null when the deployment names none.</summary>
    internal string? PackagePublicKey { get; }

    /// <summary>Checks each text's form and length and builds the set.</summary>
    public static DeploymentKeySet Create(string civ, string ckey, string domain, string secretKey, string? packagePublicKey = null)
    {
        ArgumentNullException.ThrowIfNull(civ);
        ArgumentNullException.ThrowIfNull(ckey);
        ArgumentNullException.ThrowIfNull(domain);
        ArgumentNullException.ThrowIfNull(secretKey);
        Check(civ, 24, 18, "CIV");
        CheckDesKey(Check(ckey, 12, 8, "CKEY"), "CKEY");
        var domainBytes = Check(domain, 12, 8, "Domain");
        CheckDesKey(Check(secretKey, 12, 8, "SecretKey"), "SecretKey");
        if (packagePublicKey is not null)
        {
            CheckPublicKey(packagePublicKey);
        }

        return new DeploymentKeySet(civ, ckey, domainBytes, secretKey, packagePublicKey);
    }

    /// <summary>The package public key; throws when the deployment names none.</summary>
    internal string RequirePackagePublicKey() => PackagePublicKey
        ?? throw new InvalidOperationException($"Deployment keys: \"{PackagePublicKeyName}\" is missing; the host and web play modes check package manifests against it (tu-pack key prints it).");

    /// <summary>Reads a set from its JSON text: an object with the four members.</summary>
    public static DeploymentKeySet Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Dictionary<string, string?>? members;
        try
        {
            members = JsonHelper.ToObject<Dictionary<string, string?>>(json);
        }
        catch (JsonException)
        {
            throw new FormatException("Deployment keys: the text is not a JSON object of four texts.");
        }
        if (members is null)
        {
            throw new FormatException("Deployment keys: the text is not a JSON object of four texts.");
        }

        return Create(Member(members, "CIV"), Member(members, "CKEY"), Member(members, "Domain"), Member(members, "SecretKey"),
            members.GetValueOrDefault(PackagePublicKeyName));
    }

    public static DeploymentKeySet Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Parse(File.ReadAllText(path));
    }

    /// <summary>A fresh random set (DES keys that are not weak), for demo content, tools and tests.</summary>
    public static DeploymentKeySet Generate() => Create(
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(18)),
        Convert.ToBase64String(RandomDesKey()),
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(8)),
        Convert.ToBase64String(RandomDesKey()));

    /// <summary>The JSON text of the set, as a keys file holds it.</summary>
    public string ToJson()
    {
        var members = new Dictionary<string, string>
        {
            ["CIV"] = Civ,
            ["CKEY"] = Ckey,
            ["Domain"] = Convert.ToBase64String(Domain),
            ["SecretKey"] = SecretKey,
        };
        if (PackagePublicKey is not null)
        {
            members[PackagePublicKeyName] = PackagePublicKey;
        }

        return JsonHelper.ToJson(members);
    }

    /// <summary>Never shows the keys.</summary>
    public override string ToString() => nameof(DeploymentKeySet);

    private static string Member(Dictionary<string, string?> members, string name) =>
        members.TryGetValue(name, out var value) && value is not null
            ? value
            : throw new FormatException($"Deployment keys: \"{name}\" is missing.");

    private static byte[] Check(string text, int length, int byteCount, string name)
    {
        var bytes = new byte[byteCount + 2];
        if (text.Length != length || !Convert.TryFromBase64String(text, bytes, out var written) || written != byteCount)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"Deployment keys: \"{name}\" must be {length} characters of standard Base64 holding {byteCount} bytes."));
        }

        return bytes.AsSpan(0, byteCount).ToArray();
    }

    private static void CheckPublicKey(string text)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out var read);
            if (!string.Equals(key.ExportParameters(false).Curve.Oid.Value, P256Oid, StringComparison.Ordinal))
            {
                throw new FormatException();
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw new FormatException($"Deployment keys: \"{PackagePublicKeyName}\" must be the Base64 SubjectPublicKeyInfo of an ECDSA P-256 key.");
        }
    }

    private static void CheckDesKey(byte[] key, string name)
    {
        if (DES.IsWeakKey(key) || DES.IsSemiWeakKey(key))
        {
            throw new FormatException($"Deployment keys: \"{name}\" is a weak DES key.");
        }
    }

    private static byte[] RandomDesKey()
    {
        while (true)
        {
            var key = RandomNumberGenerator.GetBytes(8);
            if (!DES.IsWeakKey(key) && !DES.IsSemiWeakKey(key))
            {
                return key;
            }
        }
    }
}
