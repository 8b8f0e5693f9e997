using System.Globalization;
using System.Text;

namespace Tu.Engine.Diagnostics;

/// <summary>
/// A size-capped file the engine console also writes to (<see cref="EngineConsole.LogFile"/>). Opening it moves the
/// last run's file aside ("player.log" to "player-prev.log", replacing the one before), so two runs are kept. Lines
/// are buffered and reach the disk when an error is written, on <see cref="Flush"/> and on <see cref="Dispose"/>.
/// Once the next line would pass <see cref="Limit"/> bytes, one closing line is written instead and later lines
/// stay on the console only. Safe to use from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The default cap: 1 MiB a file.</summary>
    public const long DefaultLimit = 1024 * 1024;

    /// <summary>The line that ends a file that reached its cap.</summary>
    public const string FullLine = "[log file full: later entries are on the console only]";

    private const int BufferSize = 32 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;
    private readonly long _fullLineBytes;
    private long _written;
    private bool _closed;

    private LogFile(string path, long limit, StreamWriter writer)
    {
        Path = path;
        Limit = limit;
        _writer = writer;
        _fullLineBytes = LineBytes(FullLine);
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>The most bytes the file holds, closing line included.</summary>
    public long Limit { get; }

    /// <summary>Whether the cap was reached (the closing line is written).</summary>
    public bool IsFull { get; private set; }

    /// <summary>Where the last run's file is kept: "name-prev.ext" beside <paramref name="path"/>.</summary>
    public static string PreviousPathOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = System.IO.Path.GetDirectoryName(path) ?? string.Empty;
        var name = System.IO.Path.GetFileNameWithoutExtension(path) + "-prev" + System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(folder, name);
    }

    /// <summary>Moves the file at <paramref name="path"/> (when there is one) to <see cref="PreviousPathOf"/> and starts a new one there.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file cannot be written.</exception>
    public static LogFile Open(string path, long limit = DefaultLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = System.IO.Path.GetFullPath(path);
        var minimum = LineBytes(FullLine);
        if (limit < minimum)
        {
            throw new ArgumentOutOfRangeException(nameof(limit), limit, string.Create(CultureInfo.InvariantCulture, $"A log file holds at least its closing line ({minimum} bytes)."));
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            File.Move(path, PreviousPathOf(path), overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        return new LogFile(path, limit, new StreamWriter(stream, Utf8, BufferSize) { AutoFlush = false });
    }

    /// <summary>Writes everything buffered to the disk.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            try
            {
                _writer.Flush();
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                Fail(e);
            }
        }
    }

    /// <summary>Adds one entry (a line, or several for a stack trace); <paramref name="flush"/> sends it to the disk at once.</summary>
    internal void Write(string line, bool flush)
    {
        lock (_gate)
        {
            if (_closed || IsFull)
            {
                return;
            }

            var bytes = LineBytes(line);
            if (_written + bytes + _fullLineBytes > Limit)
            {
                IsFull = true;
                line = FullLine;
                bytes = _fullLineBytes;
                flush = true;
            }

            _written += bytes;
            try
            {
                _writer.WriteLine(line);
                if (flush)
                {
                    _writer.Flush();
                }
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                Fail(e);
            }
        }
    }

    private static long LineBytes(string line) => Utf8.GetByteCount(line) + Utf8.GetByteCount(Environment.NewLine);

    private static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    // A disk that fails (full, removed) ends the file, never the caller; the console still has every line. The file
    // is closed at once: the writer's dispose closes its stream even when the flush before it fails again.
    private void Fail(Exception e)
    {
        _closed = true;
        Console.Error.WriteLine("[log file failed] " + Path + ": " + e.Message);
        try
        {
            _writer.Dispose();
        }
        catch (Exception again) when (IsDiskFailure(again))
        {
            // Already reported.
        }
    }
}
