namespace Tu.Engine.Text;

/// <summary>A link span of rich text: its id and the characters from <see cref="FirstCharacter"/> up to, not including, <see cref="EndCharacter"/>.</summary>
public readonly record struct TextLink(string Id, int FirstCharacter, int EndCharacter);
