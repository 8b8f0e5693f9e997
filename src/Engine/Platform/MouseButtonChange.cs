using System.Numerics;

namespace Tu.Engine.Platform;

/// <summary>A mouse button going down (<see cref="Down"/> true) or up, with the pointer's position in window pixels then.</summary>
public readonly record struct MouseButtonChange(MouseButton Button, bool Down, Vector2 Position);
