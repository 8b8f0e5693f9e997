namespace Tu.Engine.Diagnostics;

/// <summary>Severity of a console entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
