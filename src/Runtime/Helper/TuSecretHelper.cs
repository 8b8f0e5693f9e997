using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tu;

/// <summary>
/// The scrambled-text form of key texts in settings: "TUK1:" and the Base64 of
/// seed (8) | n (int32 LE) | UTF-8 text XOR key stream (n) | FNV-1a-32 of seed and text (uint32 LE).
/// Key-stream block k is SHA-256(Domain | seed | k as uint32 LE). Untagged values pass through.
/// </summary>
public static class TuSecretHelper
{
    public const string Prefix = "TUK1:";
    public const int SeedSize = 8;
    public const int LengthSize = 4;
    public const int ChecksumSize = 4;
    public const int StreamSize = 32;

    private const int HeaderSize = SeedSize + LengthSize;
    private const int OverheadSize = HeaderSize + ChecksumSize;

    public static bool IsEncoded([NotNullWhen(true)] string? value) =>
        !string.IsNullOrEmpty(value) && value.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Scrambles <paramref name="plainText"/> under a fresh random seed; null, empty or tagged texts come back unchanged.</summary>
    [return: NotNullIfNotNull(nameof(plainText))]
    public static string? Encode(string? plainText)
    {
        if (string.IsNullOrEmpty(plainText) || IsEncoded(plainText))
        {
            return plainText;
        }

        Span<byte> seed = stackalloc byte[SeedSize];
        RandomNumberGenerator.Fill(seed);
        return Encode(plainText, seed);
    }

    internal static string Encode(string plainText, ReadOnlySpan<byte> seed)
    {
        var clear = Encoding.UTF8.GetBytes(plainText);
        var block = new byte[clear.Length + OverheadSize];
        seed.CopyTo(block);
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(SeedSize), clear.Length);
        Xor(clear, block.AsSpan(HeaderSize, clear.Length), seed);
        BinaryPrimitives.WriteUInt32LittleEndian(block.AsSpan(HeaderSize + clear.Length), Checksum(seed, clear));
        CryptographicOperations.ZeroMemory(clear);
        return Prefix + Convert.ToBase64String(block);
    }

    /// <summary>The clear text of a tagged value; an untagged (or null, or empty) value comes back unchanged.</summary>
    /// <exception cref="FormatException">"Invalid TuSecret." for a tagged value that fails a check.</exception>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Decode(string? value)
    {
        if (!IsEncoded(value))
        {
            return value;
        }

        return TryDecode(value, out var result) ? result : throw new FormatException("Invalid TuSecret.");
    }

    /// <summary>Decodes a tagged value; false (and a null result) for anything untagged or malformed. Never throws for bad input.</summary>
    public static bool TryDecode(string? value, [NotNullWhen(true)] out string? result)
    {
        result = null;
        if (!IsEncoded(value))
        {
            return false;
        }

        var encoded = value.AsSpan(Prefix.Length);
        var rented = ArrayPool<byte>.Shared.Rent((encoded.Length / 4 * 3) + 3);
        try
        {
            if (!Convert.TryFromBase64Chars(encoded, rented, out var length) || length < OverheadSize)
            {
                return false;
            }

            var block = rented.AsSpan(0, length);
            var n = BinaryPrimitives.ReadInt32LittleEndian(block[SeedSize..]);
            if (n < 0 || (long)n + OverheadSize != length)
            {
                return false;
            }

            var seed = block[..SeedSize];
            var data = block.Slice(HeaderSize, n);
            Xor(data, data, seed);
            if (Checksum(seed, data) != BinaryPrimitives.ReadUInt32LittleEndian(block[(HeaderSize + n)..]))
            {
                return false;
            }

            result = Encoding.UTF8.GetString(data);
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented, clearArray: true);
        }
    }

    // XORs input with the key stream over seed into output (the two may be the same span).
    private static void Xor(ReadOnlySpan<byte> input, Span<byte> output, ReadOnlySpan<byte> seed)
    {
        Span<byte> blockInput = stackalloc byte[SeedSize + SeedSize + 4];
        Span<byte> stream = stackalloc byte[StreamSize];
        DeploymentKeys.Current.Domain.CopyTo(blockInput);
        seed.CopyTo(blockInput[SeedSize..]);
        uint k = 0;
        for (var offset = 0; offset < input.Length; offset += StreamSize, k++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(blockInput[(SeedSize + SeedSize)..], k);
            SHA256.HashData(blockInput, stream);
            var count = Math.Min(StreamSize, input.Length - offset);
            for (var i = 0; i < count; i++)
            {
                output[offset + i] = (byte)(input[offset + i] ^ stream[i]);
            }
        }
        CryptographicOperations.ZeroMemory(stream);
    }

    // 32-bit FNV-1a over the seed, then the clear bytes.
    private static uint Checksum(ReadOnlySpan<byte> seed, ReadOnlySpan<byte> clear)
    {
        var hash = 2166136261u;
        foreach (var b in seed)
        {
            hash = (hash ^ b) * 16777619u;
        }

        foreach (var b in clear)
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
