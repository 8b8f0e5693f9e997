using System.Security.Cryptography;

namespace Tu;

/// <summary>
/// DES-CBC with PKCS#7 padding under a Base64 key text, the IV being the first 8 bytes of the
/// deployment's "CIV"; a null or empty key text means the deployment's "CKEY". Also the URL-safe
/// Base64 text form ("-" and "_", no padding).
/// </summary>
public static class EncryptionHelper
{
    /// <summary>Encrypts all of <paramref name="inputByteArray"/>: 8 * (len / 8 + 1) bytes out.</summary>
    public static byte[] EncryptBytes(byte[] inputByteArray, string? sKey)
    {
        ArgumentNullException.ThrowIfNull(inputByteArray);
        using var des = CreateDes(sKey);
        return des.EncryptCbc(inputByteArray, DeploymentKeys.Current.Iv, PaddingMode.PKCS7);
    }

    /// <summary>Decrypts and strips the padding; throws on a partial block or wrong padding (as a wrong key usually shows).</summary>
    public static byte[] DecryptBytes(byte[] inputByteArray, string? sKey)
    {
        ArgumentNullException.ThrowIfNull(inputByteArray);
        using var des = CreateDes(sKey);
        return des.DecryptCbc(inputByteArray, DeploymentKeys.Current.Iv, PaddingMode.PKCS7);
    }

    /// <summary>Standard Base64 with "-" for "+", "_" for "/" and no trailing "=".</summary>
    public static string Base64SecureURLEncode(byte[] plainTextBytes)
    {
        ArgumentNullException.ThrowIfNull(plainTextBytes);
        return Convert.ToBase64String(plainTextBytes).Replace('+', '-').Replace('/', '_').TrimEnd('=');
    }

    /// <summary>The reverse of <see cref="Base64SecureURLEncode"/>; a format error for a length of 1 modulo 4 or a foreign character.</summary>
    public static byte[] Base64SecureURLEncodeDecode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var text = input.Replace('-', '+').Replace('_', '/');
        text = (text.Length % 4) switch
        {
            2 => text + "==",
            3 => text + "=",
            _ => text,
        };
        return Convert.FromBase64String(text);
    }

    private static DES CreateDes(string? sKey)
    {
        var keyText = string.IsNullOrEmpty(sKey) ? DeploymentKeys.Current.Ckey : sKey;
        var key = new byte[9];
        if (!Convert.TryFromBase64String(keyText, key, out var written) || written != 8)
        {
            throw new ArgumentException("The DES key text must be standard Base64 holding exactly 8 bytes.", nameof(sKey));
        }

        var des = DES.Create();
        try
        {
            des.Key = key.AsSpan(0, 8).ToArray();
        }
        catch
        {
            des.Dispose();
            throw;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
        return des;
    }
}
