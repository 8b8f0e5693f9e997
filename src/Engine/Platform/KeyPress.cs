namespace Tu.Engine.Platform;

/// <summary>A key going down (<see cref="Repeat"/> false) or the keyboard repeating a held key.</summary>
public readonly record struct KeyPress(Key Key, bool Repeat);
