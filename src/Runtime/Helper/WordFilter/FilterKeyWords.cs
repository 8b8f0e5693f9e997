using System.Collections.Frozen;

namespace Tu.Helper;

/// <summary>
/// The process-wide sensitive-word filter for player text (chat lines, names). Call <see cref="InitAsync"/>
/// (or <see cref="Init"/>) once with the keyword list, await it, then use the other operations.
/// See <see cref="KeywordFilter"/> for matching and threading.
/// </summary>
public static partial class FilterKeyWords
{
    /// <summary>Gives the replacement for the matched segment <paramref name="text"/> at <paramref name="offset"/> of the input.</summary>
    public delegate string ReplaceDelegate(string text, int offset, int length);

    /// <summary>Traditional to simplified Chinese: the i-th character of each column; applied once per character.</summary>
    public static IReadOnlyDictionary<char, char> TranslationChinese { get; } = BuildTranslation();

    /// <summary>The filter behind the static operations; tests install a fresh one.</summary>
    internal static KeywordFilter Core { get; set; } = new();

    /// <inheritdoc cref="KeywordFilter.IsInitialized"/>
    public static bool IsInitialized => Core.IsInitialized;

    /// <inheritdoc cref="KeywordFilter.InitAsync"/>
    public static Task InitAsync(string keyWords, CancellationToken cancellationToken = default) =>
        Core.InitAsync(keyWords, cancellationToken);

    /// <inheritdoc cref="KeywordFilter.Init"/>
    public static void Init(string[] keyWords) => Core.Init(keyWords);

    /// <inheritdoc cref="KeywordFilter.Find"/>
    public static bool Find(string? text, out string[] keyWords) => Core.Find(text, out keyWords);

    /// <inheritdoc cref="KeywordFilter.IsBadWord"/>
    public static bool IsBadWord(string? text) => Core.IsBadWord(text);

    /// <inheritdoc cref="KeywordFilter.SimpleFind"/>
    public static bool SimpleFind(string? text) => Core.SimpleFind(text);

    /// <inheritdoc cref="KeywordFilter.Replace(string)"/>
    public static string Replace(string text) => Core.Replace(text);

    /// <inheritdoc cref="KeywordFilter.Replace(string, ReplaceDelegate)"/>
    public static string Replace(string text, ReplaceDelegate replaceAction) => Core.Replace(text, replaceAction);

    /// <inheritdoc cref="KeywordFilter.RepalaceAsync"/>
    public static Task<string> RepalaceAsync(string text, CancellationToken cancellationToken = default) =>
        Core.RepalaceAsync(text, cancellationToken);

    private static FrozenDictionary<char, char> BuildTranslation()
    {
        var pairs = new Dictionary<char, char>(TraditionalChinese.Length);
        for (var i = 0; i < TraditionalChinese.Length; i++)
        {
            pairs.Add(TraditionalChinese[i], SimplifiedChinese[i]);
        }

        return pairs.ToFrozenDictionary();
    }
}
