using System.Security.Cryptography;
using System.Text;

namespace Tu;

/// <summary>Lower-case hex MD5 of a text's UTF-8 bytes, and its check.</summary>
public static class MD5Common
{
    public static string GetMd5Hash(string strInput)
    {
        ArgumentNullException.ThrowIfNull(strInput);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strInput)));
    }

    /// <summary>True when <paramref name="strHash"/> is the MD5 of <paramref name="strInput"/>, ignoring case.</summary>
    public static bool VerifyMd5Hash(string strInput, string strHash) =>
        string.Equals(GetMd5Hash(strInput), strHash, StringComparison.OrdinalIgnoreCase);
}
