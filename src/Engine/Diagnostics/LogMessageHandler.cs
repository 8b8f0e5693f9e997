namespace Tu.Engine.Diagnostics;

/// <summary>Receives every console entry: its text, its stack trace (empty unless an exception) and its level.</summary>
public delegate void LogMessageHandler(string text, string stackTrace, LogLevel level);
