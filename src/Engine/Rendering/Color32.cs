using System.Globalization;

namespace Tu.Engine.Rendering;

/// <summary>An 8-bit-per-channel RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>The channel-wise product, each channel rounded back to 0…255 (white leaves a colour unchanged).</summary>
    public static Color32 operator *(Color32 a, Color32 b) =>
        new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    /// <summary>
    /// Reads 3 (RGB), 4 (RGBA), 6 (RRGGBB) or 8 (RRGGBBAA) hexadecimal digits, without the "#"; a short form
    /// doubles each digit, a form without alpha is opaque. False (and no colour) for anything else.
    /// </summary>
    internal static bool TryParseHex(ReadOnlySpan<char> digits, out Color32 color)
    {
        color = default;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        switch (digits.Length)
        {
            case 3:
                color = new Color32(Nibble(v >> 8), Nibble(v >> 4), Nibble(v), 255);
                return true;
            case 4:
                color = new Color32(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                return true;
            case 8:
                color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    private static byte Mul(int a, int b) => (byte)(((a * b) + 127) / 255);
}
