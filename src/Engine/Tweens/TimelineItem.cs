namespace Tu.Engine.Tweens;

/// <summary>A tween or a callback placed at a time on a timeline's timeline.</summary>
internal readonly record struct TimelineItem(double Start, TweenRecord? Tween, Action? Call);
