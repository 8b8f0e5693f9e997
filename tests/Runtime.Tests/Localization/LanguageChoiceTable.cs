/*
 * Tables for choosing the language from a saved text and a system culture name. Choose takes the
 * saved text if it names a language exactly and otherwise falls back on the culture, which
 * FromSystem maps by itself. The first test crosses the saved texts with the cultures, and the
 * second lists single cultures.
 */
using Tu.Engine.Diagnostics;

namespace Tu.Framework.Tests.Localization;

public sealed class LanguageChoiceTable
{
    private static readonly (string Culture, ELangauge Language)[] Systems =
    [
        ("zh-CN", ELangauge.simple),
        ("zh-TW", ELangauge.traditional),
        ("zh", ELangauge.simple),
        ("en-US", ELangauge.english),
        ("de", ELangauge.simple),
        ("", ELangauge.simple),
    ];

    // Saved text, and the language it names (null: falls back to the system language).
    private static readonly (string? Saved, ELangauge? Language, bool Logged)[] Saves =
    [
        ("english", ELangauge.english, false),
        ("traditional", ELangauge.traditional, false),
        ("simple", ELangauge.simple, false),
        (null, null, false),
        ("", null, false),
        ("garbage", null, true),
        ("max", null, true),
        ("5", null, true),
        ("2", null, true),
        ("English", null, true),
    ];

    /// <summary>
    /// Crosses ten saved texts with six cultures into sixty cases. With garbage and en-US, named is
    /// null, so english is expected along with one logged error.
    /// </summary>
    public static TheoryData<string?, string, ELangauge, bool> Cases()
    {
        var data = new TheoryData<string?, string, ELangauge, bool>();
        foreach (var (saved, named, logged) in Saves)
        {
            foreach (var (culture, system) in Systems)
            {
                data.Add(saved, culture, named ?? system, logged);
            }
        }
        return data;
    }

    /// <summary>
    /// Matching is exact: English fails on its capital, numbers are not taken as enum values, and
    /// max is refused although the enum has it. Null and empty mean nothing was saved and are not
    /// logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void SavedLanguageWinsOnlyWhenItNamesALanguage(string? saved, string culture, ELangauge expected, bool logged)
    {
        using var capture = EngineConsole.BeginCapture();
        Assert.Equal(expected, LanguageChoice.Choose(saved, culture));
        Assert.Equal(logged ? 1 : 0, capture.TextsAt(LogLevel.Error).Count);
    }

    /// <summary>
    /// Script outweighs region: zh-HK is traditional, but zh-Hans-HK is simple. An underscore works
    /// like a hyphen, and null or an unlisted language gives simple.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", ELangauge.simple)]
    [InlineData("zh-SG", ELangauge.simple)]
    [InlineData("zh-Hans-HK", ELangauge.simple)]
    [InlineData("zh-Hant", ELangauge.traditional)]
    [InlineData("zh-HK", ELangauge.traditional)]
    [InlineData("zh-MO", ELangauge.traditional)]
    [InlineData("zh-Hant-TW", ELangauge.traditional)]
    [InlineData("zh_TW", ELangauge.traditional)]
    [InlineData("en", ELangauge.english)]
    [InlineData("en-GB", ELangauge.english)]
    [InlineData("ja-JP", ELangauge.simple)]
    [InlineData(null, ELangauge.simple)]
    public void SystemLanguagesMapByScriptAndRegion(string? culture, ELangauge expected)
        => Assert.Equal(expected, LanguageChoice.FromSystem(culture));
}
