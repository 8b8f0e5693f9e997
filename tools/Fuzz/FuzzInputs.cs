/*
 * Produces the byte arrays a fuzz run feeds to a parser, either random or derived from valid
 * samples. Next picks the kind and, for a sample, applies one to four Mutate steps to a copy. Each
 * choice draws from one seeded generator, so adding, removing or reordering a draw changes the
 * later inputs of a seed.
 */
using System.Buffers.Binary;

namespace Tu.Fuzz;

/// <summary>
/// A seeded source of inputs: every other one random bytes, the rest mutations of a sample (bit flips, bytes and
/// 32-bit words set to edge values, cuts, repeats and splices), so a run is the same for the same seed.
/// </summary>
public sealed class FuzzInputs(int seed, IReadOnlyList<byte[]> samples, int maxRandomLength)
{
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];
    private static readonly int[] EdgeWords = [0, 1, -1, -2, 0x7FFFFFFF, unchecked((int)0x80000000), unchecked((int)0x80000003), 0xFFFF, 0x10000, 65535 * 2];

    private readonly Random _random = new(seed);

    public byte[] Next()
    {
        if (samples.Count == 0 || _random.Next(2) == 0)
        {
            // The upper bound is exclusive, so lengths run from 0 to maxRandomLength.
            var bytes = new byte[_random.Next(maxRandomLength + 1)];
            _random.NextBytes(bytes);
            return bytes;
        }

        var input = samples[_random.Next(samples.Count)].ToList();
        var steps = 1 + _random.Next(4);
        for (var i = 0; i < steps; i++)
        {
            Mutate(input);
        }

        return [.. input];
    }

    private void Mutate(List<byte> input)
    {
        var at = input.Count == 0 ? 0 : _random.Next(input.Count);
        switch (_random.Next(7))
        {
            case 0 when input.Count > 0:
                input[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when input.Count > 0:
                input[at] = EdgeBytes[_random.Next(EdgeBytes.Length)];
                break;
            case 2 when input.Count >= 4:
                // Moves the word back so it fits: in 10 bytes, at 8 becomes 6 and bytes 6 to 9 are
                // overwritten.
                at = Math.Min(at, input.Count - 4);
                Span<byte> word = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(word, EdgeWords[_random.Next(EdgeWords.Length)]);
                for (var k = 0; k < 4; k++)
                {
                    input[at + k] = word[k];
                }

                break;
            case 3:
                // Cuts from nothing up to the whole tail; on an empty input the count is 0.
                input.RemoveRange(at, _random.Next(input.Count - at + 1));
                break;
            case 4 when input.Count > 0:
                var length = Math.Min(_random.Next(1, 16), input.Count - at);
                input.InsertRange(at, input.GetRange(at, length));
                break;
            case 5:
                var other = samples[_random.Next(samples.Count)];
                // Starting at other.Length is allowed and splices in nothing.
                var from = _random.Next(other.Length + 1);
                input.InsertRange(at, other.Skip(from).Take(_random.Next(1, 32)));
                break;
            // Also takes the cases whose guard fails, so an empty input can grow again.
            default:
                input.Insert(at, (byte)_random.Next(256));
                break;
        }
    }
}
