namespace Tu.Engine.Raylib;

/// <summary>How the Raylib window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tu";

    /// <summary>Frames per second the window paces itself to; 0 runs unpaced.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; }
}
