using System.Globalization;
using Tu.Engine.Threading;

namespace Tu.Engine.Diagnostics;

/// <summary>
/// The engine console: every entry goes to stdout (info) or stderr (warning and worse) with a timestamp,
/// to the <see cref="LogFile"/> when one is set, to the capture sink of the writing flow, and to
/// <see cref="LogMessageReceived"/> on the main thread.
/// </summary>
public static class EngineConsole
{
    private static readonly Lock Gate = new();
    private static readonly AsyncLocal<CaptureSink?> Capture = new();
    [ThreadStatic]
    private static bool _raising;
    private static MainThreadContext? _mainThread;
    private static LogFile? _logFile;

    /// <summary>
    /// Raised for every entry on the main thread: at once when written there, otherwise at the next
    /// main-thread drain. Entries written by a handler are not raised again (they still reach the console).
    /// </summary>
    public static event LogMessageHandler? LogMessageReceived;

    /// <summary>The file every entry is also written to (errors flushed at once); null: none. Its owner disposes it.</summary>
    public static LogFile? LogFile
    {
        get => Volatile.Read(ref _logFile);
        set => Volatile.Write(ref _logFile, value);
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var stack = exception.StackTrace ?? string.Empty;
        if (exception.InnerException is { } inner)
        {
            stack += Environment.NewLine + "---> " + inner;
        }

        Write(LogLevel.Exception, exception.GetType().FullName + ": " + exception.Message, stack);
    }

    /// <summary>Starts recording the entries of the calling async flow; dispose the sink to stop.</summary>
    public static CaptureSink BeginCapture()
    {
        var sink = new CaptureSink(Capture.Value);
        Capture.Value = sink;
        return sink;
    }

    internal static void EndCapture(CaptureSink sink, CaptureSink? outer)
    {
        if (ReferenceEquals(Capture.Value, sink))
        {
            Capture.Value = outer;
        }
    }

    /// <summary>Binds the console to the main thread's context (null unbinds); called by the host.</summary>
    internal static void SetMainThread(MainThreadContext? context) => _mainThread = context;

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        message ??= string.Empty;
        var now = DateTime.UtcNow;
        var stamp = now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = stackTrace is null
            ? $"[{stamp}] [{level}] {message}"
            : $"[{stamp}] [{level}] {message}{Environment.NewLine}{stackTrace}";
        lock (Gate)
        {
            // The file first: whoever sees a line on the console and then stops the process finds it in the file.
            _logFile?.Write(line, flush: level is LogLevel.Error or LogLevel.Exception);
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(line);
        }
        var stack = stackTrace ?? string.Empty;
        Capture.Value?.Add(new LogEntry(now, level, message, stack));
        Raise(message, stack, level);
    }

    private static void Raise(string message, string stack, LogLevel level)
    {
        if (LogMessageReceived is null || _raising)
        {
            return;
        }

        var main = _mainThread;
        if (main is not null && !main.IsOwnerThread)
        {
            main.Post(static state =>
            {
                var (text, trace, lvl) = ((string, string, LogLevel))state!;
                RaiseHere(text, trace, lvl);
            }, (message, stack, level));
            return;
        }
        RaiseHere(message, stack, level);
    }

    private static void RaiseHere(string message, string stack, LogLevel level)
    {
        var handlers = LogMessageReceived;
        if (handlers is null || _raising)
        {
            return;
        }

        _raising = true;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((LogMessageHandler)handler)(message, stack, level);
                }
                catch (Exception e)
                {
                    lock (Gate)
                    {
                        Console.Error.WriteLine("[log handler failed] " + e);
                    }
                }
            }
        }
        finally
        {
            _raising = false;
        }
    }
}
