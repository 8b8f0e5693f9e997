/*
 * Compares bundle bytes with their manifest record and builds the error for a mismatch. The length
 * is compared first, so a wrong size skips hashing, and the ordinal comparison requires lower-case
 * hex in the record.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace Tu.Engine.Assets;

internal static class BundleCheck
{
    /// <summary>True when the bytes have the size and SHA-256 the manifest lists.</summary>
    public static bool Matches(ReadOnlySpan<byte> bytes, BundleRecord record)
        => bytes.Length == record.Size && string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), record.Sha256, StringComparison.Ordinal);

    public static InvalidDataException Mismatch(BundleRecord record, string where)
        => new($"Bundle '{record.Name}' from {where} does not match its manifest (size {record.Size.ToString(CultureInfo.InvariantCulture)}, SHA-256 {record.Sha256}).");
}
