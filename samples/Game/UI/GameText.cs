using System.Globalization;
using Tu;

namespace Game.UI;

/// <summary>The game's texts of the current language (the package's language files), by key.</summary>
public static class GameText
{
    /// <summary>The text of <paramref name="key"/>; the key itself when the language files lack it.</summary>
    public static string Get(string key) => LocalizationSingleton.GetText(key) ?? key;

    /// <summary>The text of <paramref name="key"/> as a format, filled with <paramref name="args"/> (invariant culture).</summary>
    public static string Format(string key, params object?[] args)
    {
        var format = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>Shows every localized label under <paramref name="root"/> again, in the language just loaded.</summary>
    public static void Reapply(Tu.Engine.Scenes.SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var label in root.GetComponentsInChildren<UILocalize>(includeInactive: true))
        {
            label.Set();
        }
    }
}
