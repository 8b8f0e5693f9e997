using System.Security.Cryptography;

namespace Tu.Engine.Assets;

/// <summary>
/// ECDSA P-256 with SHA-256 over the manifest's bytes; the signature file holds the 64-byte IEEE P1363 form.
/// Public keys travel as Base64 SubjectPublicKeyInfo text.
/// </summary>
public static class ManifestSignature
{
    private const DSASignatureFormat Format = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;

    public static byte[] Sign(ReadOnlySpan<byte> manifest, ECDsa privateKey)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        return privateKey.SignData(manifest, HashAlgorithmName.SHA256, Format);
    }

    /// <summary>True when <paramref name="signature"/> is a valid signature of <paramref name="manifest"/> by the key.</summary>
    public static bool Verify(ReadOnlySpan<byte> manifest, ReadOnlySpan<byte> signature, string publicKeyBase64)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(publicKeyBase64);
        using var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKeyBase64), out _);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw new InvalidDataException("The package public key is not Base64 SubjectPublicKeyInfo.", e);
        }

        return signature.Length == 64 && key.VerifyData(manifest, signature, HashAlgorithmName.SHA256, Format);
    }

    public static string ExportPublicKey(ECDsa key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }
}
