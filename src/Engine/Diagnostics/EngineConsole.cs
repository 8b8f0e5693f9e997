using System.Globalization;

namespace Tu.Engine.Diagnostics;

/// <summary>
/// The engine console: every entry goes to stdout (info) or stderr (warning and worse) with a timestamp.
/// </summary>
public static class EngineConsole
{
    private static readonly Lock Gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, exception.GetType().FullName + ": " + exception.Message, exception.StackTrace);
    }

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        var stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = stackTrace is null
            ? $"[{stamp}] [{level}] {message}"
            : $"[{stamp}] [{level}] {message}{Environment.NewLine}{stackTrace}";
        lock (Gate)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(line);
        }
    }
}
