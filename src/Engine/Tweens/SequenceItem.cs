namespace Tu.Engine.Tweens;

/// <summary>A tween or a callback placed at a time on a sequence's timeline.</summary>
internal readonly record struct SequenceItem(double Start, TweenRecord? Tween, Action? Call);
