namespace Tu.Engine.Platform;

/// <summary>Mouse buttons the engine reports.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
