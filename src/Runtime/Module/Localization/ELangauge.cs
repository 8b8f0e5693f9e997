namespace Tu;

/// <summary>
/// The game's languages. A member's name names the language's text assets and is the value saved in the
/// preferences; <see cref="max"/> is the count, never a language.
/// </summary>
public enum ELangauge
{
    simple = 0,
    traditional = 1,
    english = 2,
    max = 3,
}
