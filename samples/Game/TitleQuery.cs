namespace Game;

/// <summary>The argument of the invoke handler that answers the first screen's title.</summary>
public readonly record struct TitleQuery(string Version);
