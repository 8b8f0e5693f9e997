namespace Tu.Engine.Raylib;

/// <summary>How the Raylib window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tu";

    /// <summary>Frames a texture may go undrawn before its GPU copy is released (its CPU copy stays).</summary>
    public int TextureIdleFrames { get; init; } = 600;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; }

    /// <summary>The narrowest a resizable window may be made, at most <see cref="Width"/>; 0 leaves it to the system.</summary>
    public int MinimumWidth { get; init; }

    /// <summary>The lowest a resizable window may be made, at most <see cref="Height"/>; 0 leaves it to the system.</summary>
    public int MinimumHeight { get; init; }
}
