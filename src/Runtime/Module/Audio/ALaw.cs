/*
 * Encode finds the segment by comparing magnitudes with a table, and Decode rebuilds the middle of
 * the coded step, so a round trip is lossy: 1000 becomes 0xFA, then 1008.
 */
namespace Tu.Module;

/// <summary>G.711 A-law: 16-bit linear samples to 8-bit codes (13-bit magnitude, 8 segments, even bits inverted) and back.</summary>
internal static class ALaw
{
    private static readonly short[] SegmentEnds = [0x1F, 0x3F, 0x7F, 0xFF, 0x1FF, 0x3FF, 0x7FF, 0xFFF];

    public static byte Encode(short sample)
    {
        var value = sample >> 3;
        int mask;
        if (value >= 0)
        {
            mask = 0xD5;
        }
        else
        {
            mask = 0x55;
            // Maps -1 to 0 and -4096 to 4095, so the lowest sample still fits the last segment.
            value = -value - 1;
        }
        var segment = 0;
        while (segment < SegmentEnds.Length && value > SegmentEnds[segment])
        {
            segment++;
        }

        if (segment >= SegmentEnds.Length)
        {
            return (byte)(0x7F ^ mask);
        }

        var code = segment << 4;
        code |= segment < 2 ? (value >> 1) & 0x0F : (value >> segment) & 0x0F;
        return (byte)(code ^ mask);
    }

    public static short Decode(byte code)
    {
        var value = code ^ 0x55;
        var magnitude = (value & 0x0F) << 4;
        var segment = (value & 0x70) >> 4;
        // Adds half a step of 16; above segment 0, also the leading 0x100 that the code leaves
        // out.
        magnitude += segment == 0 ? 8 : 0x108;
        if (segment > 1)
        {
            magnitude <<= segment - 1;
        }

        return (short)((value & 0x80) != 0 ? magnitude : -magnitude);
    }
}
