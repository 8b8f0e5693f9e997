namespace Tu.Engine.Text;

/// <summary>
/// Where a wrapped line may break: after a space, and before or after a wide (Chinese, Japanese, Korean) character,
/// except before closing punctuation or after opening punctuation.
/// </summary>
internal static class LineBreakRules
{
    private const string NoLineStart = "，。、；：？！）》」』】〕〉〗…—·～％‰,.;:?!)]}%";
    private const string NoLineEnd = "（《「『【〔〈〖“‘([{";

    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0xA0;

    /// <summary>Whether a line may break between <paramref name="previous"/> and <paramref name="next"/> (visible characters).</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next) || IsIn(NoLineStart, next) || IsIn(NoLineEnd, previous))
        {
            return false;
        }

        return IsSpace(previous) || IsWide(previous) || IsWide(next);
    }

    /// <summary>Characters that wrap one by one: CJK ideographs, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is (>= 0x2E80 and <= 0x303F) or (>= 0x3040 and <= 0x30FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool IsIn(string set, int c) => c <= 0xFFFF && set.Contains((char)c, StringComparison.Ordinal);
}
