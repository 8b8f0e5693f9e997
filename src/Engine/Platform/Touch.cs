using System.Numerics;

namespace Tu.Engine.Platform;

/// <summary>One finger on the screen this frame: its id, position in window pixels (origin top-left) and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
