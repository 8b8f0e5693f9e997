namespace Tu.Engine.Diagnostics;

/// <summary>
/// Records console entries written in the async flow that created it (the test that owns it and everything
/// that flow awaits or starts), until disposed. Entries still go to the console as well.
/// </summary>
public sealed class CaptureSink : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];
    private readonly CaptureSink? _outer;
    private bool _disposed;

    internal CaptureSink(CaptureSink? outer) => _outer = outer;

    /// <summary>A snapshot of the entries recorded so far, in order.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>Texts of the recorded entries of <paramref name="level"/>, in order.</summary>
    public IReadOnlyList<string> TextsAt(LogLevel level)
    {
        lock (_gate)
        {
            return _entries.Where(e => e.Level == level).Select(e => e.Text).ToList();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        EngineConsole.EndCapture(this, _outer);
    }

    internal void Add(LogEntry entry)
    {
        if (_disposed)
        {
            return;
        }

        lock (_gate)
        {
            _entries.Add(entry);
        }

        _outer?.Add(entry);
    }
}
