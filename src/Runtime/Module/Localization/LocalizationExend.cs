namespace Tu;

/// <summary>String operations over <see cref="LocalizationSingleton.GetText"/>.</summary>
public static class LocalizationExend
{
    /// <summary>The text of the key <paramref name="obj"/>; an empty text for a null or empty key; null (logged) when the key is missing.</summary>
    public static string? ToLocalize(this string? obj, ELocalizationType type = ELocalizationType.update)
        => string.IsNullOrEmpty(obj) ? string.Empty : LocalizationSingleton.GetText(obj, type);

    /// <summary>The inner (built-in) text of the key <paramref name="obj"/>.</summary>
    public static string? ToLocalizeInner(this string obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return LocalizationSingleton.GetText(obj, ELocalizationType.inner);
    }

    /// <summary>
    /// A table cell's text: a cell starting with "#" is a key of the update texts (the "#" is part of the key);
    /// any other cell is shown as it is; an empty text for a null or empty cell.
    /// </summary>
    public static string? ToTableLocalize(this string? obj)
    {
        if (string.IsNullOrEmpty(obj))
        {
            return string.Empty;
        }

        return obj.StartsWith('#') ? LocalizationSingleton.GetText(obj, ELocalizationType.update) : obj;
    }
}
