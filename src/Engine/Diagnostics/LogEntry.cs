namespace Tu.Engine.Diagnostics;

/// <summary>One console entry as a capture sink records it.</summary>
public sealed record LogEntry(DateTime TimestampUtc, LogLevel Level, string Text, string StackTrace);
