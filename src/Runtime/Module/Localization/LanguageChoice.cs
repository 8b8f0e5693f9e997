namespace Tu;

/// <summary>
/// Which language to use: the saved member name when it names a language, else the system language's
/// choice. A saved text that names no language ("max", a number, garbage) is logged and not used.
/// </summary>
internal static class LanguageChoice
{
    /// <summary>The language of a saved member name, or null when the text names none (exactly, case included).</summary>
    public static ELangauge? FromSaved(string? saved) => saved switch
    {
        nameof(ELangauge.simple) => ELangauge.simple,
        nameof(ELangauge.traditional) => ELangauge.traditional,
        nameof(ELangauge.english) => ELangauge.english,
        _ => null,
    };

    /// <summary>
    /// The language for a culture name: simplified Chinese (zh-CN, zh-SG, zh-Hans…) gives simple, traditional
    /// Chinese (zh-TW, zh-HK, zh-MO, zh-Hant…) traditional, English english; every other one, generic zh included, simple.
    /// </summary>
    public static ELangauge FromSystem(string? cultureName)
    {
        var parts = (cultureName ?? string.Empty).Split('-', '_');
        if (parts[0].Equals("en", StringComparison.OrdinalIgnoreCase))
        {
            return ELangauge.english;
        }

        if (!parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ELangauge.simple;
        }

        foreach (var part in parts.AsSpan(1))
        {
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return ELangauge.simple;
            }

            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || part.Equals("TW", StringComparison.OrdinalIgnoreCase)
                || part.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || part.Equals("MO", StringComparison.OrdinalIgnoreCase))
            {
                return ELangauge.traditional;
            }
        }
        return ELangauge.simple;
    }

    /// <summary>The saved language when there is a valid one, otherwise the system language's choice.</summary>
    public static ELangauge Choose(string? saved, string? systemLanguage)
    {
        if (!string.IsNullOrEmpty(saved))
        {
            if (FromSaved(saved) is { } language)
            {
                return language;
            }

            Log.Error($"saved language \"{saved}\" is not a language, using the system language {systemLanguage}");
        }
        return FromSystem(systemLanguage);
    }
}
