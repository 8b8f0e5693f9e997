using System.Globalization;
using System.Security.Cryptography;

namespace Tu.Engine.Assets;

/// <summary>
/// Downloads the bundles a manifest lacks locally: at most <c>maxParallel</c> files at a time, each tried up to
/// 1 + <c>retries</c> times (main address, then fallback, per try). A file enters the cache only after its size
/// and SHA-256 match the manifest. All callbacks run on the main thread.
/// </summary>
public sealed class PackageDownloader : AssetOperation
{
    private readonly AssetLibrary _library;
    private readonly PackageStore _store;
    private readonly Queue<BundleRecord> _pending;
    private readonly List<Transfer> _running = [];
    /// <summary>
    /// Tries started so far, by bundle name; the count goes on when a bundle is queued again.
    /// </summary>
    private readonly Dictionary<string, int> _attempts = new(StringComparer.Ordinal);
    private readonly int _maxParallel;
    private readonly int _retries;
    /// <summary>
    /// Starts at -1 so that the first Tick reports progress even at 0 bytes.
    /// </summary>
    private long _reportedBytes = -1;
    private bool _begun;
    private int _failedFiles;
    private string? _lastError;

    internal PackageDownloader(AssetLibrary library, PackageStore store, IReadOnlyList<BundleRecord> missing, int maxParallel, int retries)
    {
        _library = library;
        _store = store;
        _pending = new Queue<BundleRecord>(missing);
        _maxParallel = maxParallel;
        _retries = retries;
        TotalDownloadCount = missing.Count;
        TotalDownloadBytes = missing.Sum(bundle => bundle.Size);
    }

    public event Action<string>? FileBegan;

    /// <summary>Total count, count done, total bytes, bytes so far.</summary>
    public event Action<int, int, long, long>? ProgressChanged;

    /// <summary>A file that failed all its tries: its name and the last error.</summary>
    public event Action<string, string>? FileFailed;

    public event Action<bool>? Finished;

    public int TotalDownloadCount { get; }

    public long TotalDownloadBytes { get; }

    public int CurrentDownloadCount { get; private set; }

    public long CurrentDownloadBytes
    {
        get
        {
            // Read every frame while downloading: a plain loop, no enumerator or delegate.
            var bytes = _doneBytes;
            foreach (var transfer in _running)
            {
                // Pool threads change this counter during the read. The sum can fall, because a
                // failed try sets its counter back to 0.
                bytes += Interlocked.Read(ref transfer.Bytes);
            }

            return bytes;
        }
    }

    /// <summary>Files in flight now.</summary>
    public int InFlight => _running.Count;

    /// <summary>A try is given up when no bytes arrive for this long.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    private long _doneBytes;

    /// <summary>Starts the download; the downloader then advances with the library's updates.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        _library.Track(this);
    }

    internal override void Tick()
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var transfer = _running[i];
            if (!transfer.Task.IsCompleted)
            {
                continue;
            }

            _running.RemoveAt(i);
            if (transfer.Task.IsCompletedSuccessfully)
            {
                CurrentDownloadCount++;
                _doneBytes += transfer.Bundle.Size;
                continue;
            }

            var error = TaskOperation<object>.ErrorText(transfer.Task.Exception);
            if (_attempts[transfer.Bundle.Name] <= _retries)
            {
                _pending.Enqueue(transfer.Bundle);
            }
            else
            {
                _failedFiles++;
                _lastError = error;
                FileFailed?.Invoke(transfer.Bundle.Name, error);
            }
        }

        while (_running.Count < _maxParallel && _pending.TryDequeue(out var bundle))
        {
            Start(bundle);
        }

        var bytes = CurrentDownloadBytes;
        if (bytes != _reportedBytes)
        {
            _reportedBytes = bytes;
            Progress = TotalDownloadBytes == 0 ? 1f : (float)((double)bytes / TotalDownloadBytes);
            ProgressChanged?.Invoke(TotalDownloadCount, CurrentDownloadCount, TotalDownloadBytes, bytes);
        }

        if (_running.Count > 0 || _pending.Count > 0)
        {
            return;
        }
        // Done first, so that Finished's handlers can read Status and Error.
        var success = _failedFiles == 0;
        if (success)
        {
            Succeed();
        }
        else
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"{_failedFiles} of {TotalDownloadCount} files failed to download; last error: {_lastError}"));
        }

        Finished?.Invoke(success);
    }

    private void Start(BundleRecord bundle)
    {
        // Must be set before the task can be collected, since Tick reads the entry by index.
        _attempts[bundle.Name] = _attempts.GetValueOrDefault(bundle.Name) + 1;
        var transfer = new Transfer(bundle);
        transfer.Task = Task.Run(() => DownloadAsync(transfer));
        _running.Add(transfer);
        // Raised for each new try, so handlers can see the same file name more than once.
        FileBegan?.Invoke(bundle.Name);
    }

    private async Task DownloadAsync(Transfer transfer)
    {
        var bundle = transfer.Bundle;
        var folder = _store.DownloadFolder!;
        var remote = _store.Remote!;
        var final = Path.Combine(folder, bundle.Name);
        var temp = final + ".part";
        await RemoteFetcher.WithFallbackAsync(remote, bundle.Name, url => DownloadOnceAsync(url, temp, transfer)).ConfigureAwait(false);
        // Reached only when a try has passed its checks. Until then the data stays under the
        // ".part" name, so a partial file does not appear under the bundle's own name.
        File.Move(temp, final, overwrite: true);
    }

    private async Task DownloadOnceAsync(string url, string temp, Transfer transfer)
    {
        var bundle = transfer.Bundle;
        Interlocked.Exchange(ref transfer.Bytes, 0);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        try
        {
            // Written straight from the receive buffer on the download's own thread: the file is local, so a
            // buffered copy or a hop to another thread per chunk costs more than the write itself.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0, PreallocationSize = bundle.Size };
            await using (var file = new FileStream(temp, options))
            {
                await using var hashing = new HashingStream(file, hash);
                await RemoteFetcher.DownloadAsync(url, hashing, bundle.Size, read => Interlocked.Add(ref transfer.Bytes, read), StallTimeout, CancellationToken.None).ConfigureAwait(false);
                await file.FlushAsync().ConfigureAwait(false);
            }

            if (Interlocked.Read(ref transfer.Bytes) != bundle.Size
                || !string.Equals(Convert.ToHexStringLower(hash.GetHashAndReset()), bundle.Sha256, StringComparison.Ordinal))
            {
                throw BundleCheck.Mismatch(bundle, url);
            }
        }
        catch
        {
            Interlocked.Exchange(ref transfer.Bytes, 0);
            File.Delete(temp);
            throw;
        }
    }

    private sealed class Transfer(BundleRecord bundle)
    {
        /// <summary>
        /// A field rather than a property, because Interlocked needs a reference to it.
        /// </summary>
        public long Bytes;

        public BundleRecord Bundle { get; } = bundle;

        public Task Task { get; set; } = Task.CompletedTask;
    }
}
