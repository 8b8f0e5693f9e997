namespace Tu.Engine.Raylib;

/// <summary>How the Raylib window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tu";

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; }
}
