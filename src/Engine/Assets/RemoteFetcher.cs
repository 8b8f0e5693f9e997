/*
 * Fetches package files through one shared HttpClient, in two ways. GetSmallFileAsync returns a
 * whole file as an array, under one time limit that spans both addresses. DownloadAsync streams a
 * file into the caller's stream and limits only the silence between chunks, so a long transfer may
 * run on while bytes arrive. WithFallbackAsync does no reading itself: it runs the caller's
 * attempt per address, as PackageDownloader does with DownloadAsync.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using Tu.Engine.Diagnostics;
using Tu.Engine.Time;

namespace Tu.Engine.Assets;

/// <summary>HTTP reads of package files: the main address first, then the fallback.</summary>
internal static class RemoteFetcher
{
    /// <summary>Version files and manifests larger than this are refused.</summary>
    public const int MaxSmallFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// One client serves all requests, so connections are reused; their limited lifetime lets later
    /// ones pick up DNS changes. Without automatic decompression, the bytes counted and hashed are
    /// the body as it was sent.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Downloads are cut off by the stall watch, not by an overall limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Reads a small file (version, manifest, signature), giving up after <paramref name="timeout"/>.</summary>
    public static async Task<byte[]> GetSmallFileAsync(IRemoteUrls remote, string fileName, bool appendTimeStamp, TimeSpan timeout, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // The limit is not restarted for the fallback: with 10 s allowed and a main address that
        // fails after 7 s, the fallback has 3 s left.
        limit.CancelAfter(timeout);
        var main = remote.GetMainUrl(fileName);
        try
        {
            return await GetBytesAsync(appendTimeStamp ? WithTimeStamp(main) : main, limit.Token).ConfigureAwait(false);
        }
        catch (Exception first) when (first is HttpRequestException or InvalidDataException && !limit.IsCancellationRequested)
        {
            // Tried only while the limit has not fired, since its token would cancel the second
            // request at once. The comparison below uses the main address without its time stamp,
            // which would otherwise make equal addresses look different.
            var fallback = remote.GetFallbackUrl(fileName);
            if (string.Equals(fallback, main, StringComparison.Ordinal))
            {
                throw;
            }

            return await GetBytesAsync(fallback, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The linked token fires for both the limit and the caller. The filter looks at the
            // caller's own token, so a real cancellation is not reported as a timeout.
            throw new TimeoutException($"No answer for '{fileName}' within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s.");
        }
    }

    /// <summary>
    /// Runs <paramref name="attempt"/> on the main URL of <paramref name="fileName"/> and, when that fails in a way
    /// another server could cure (no answer, a bad status, a stall, wrong or oversized bytes), once more on the
    /// fallback URL (logged); with both URLs the same, the first failure stands.
    /// </summary>
    public static async Task WithFallbackAsync(IRemoteUrls remote, string fileName, Func<string, Task> attempt)
    {
        var main = remote.GetMainUrl(fileName);
        try
        {
            // The attempt may run twice, so it must start afresh each time, as DownloadOnceAsync
            // does by recreating its file and resetting its count. Cancellation is not in the
            // filter below and ends the work without a second try.
            await attempt(main).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TimeoutException or InvalidDataException)
        {
            var fallback = remote.GetFallbackUrl(fileName);
            if (string.Equals(fallback, main, StringComparison.Ordinal))
            {
                throw;
            }

            EngineConsole.Warning($"'{main}' failed ({e.Message}); trying '{fallback}'.");
            // A failure here reaches the caller in place of the first one, which then survives
            // only in the warning.
            await attempt(fallback).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Streams <paramref name="url"/> into <paramref name="target"/>, reporting each chunk's size. Fails when the
    /// server sends more than <paramref name="expectedSize"/> bytes or nothing arrives for <paramref name="stall"/>.
    /// </summary>
    public static async Task DownloadAsync(string url, Stream target, long expectedSize, Action<int> onBytes, TimeSpan stall, CancellationToken cancellation)
    {
        using var watch = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        // Armed before the request, so waiting for the headers is limited too.
        watch.CancelAfter(stall);
        try
        {
            // Returning at the headers keeps the body from being buffered whole in memory and lets
            // the loop below time each chunk.
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, watch.Token).ConfigureAwait(false);
            EnsureSuccess(response, url);
            await using var body = await response.Content.ReadAsStreamAsync(watch.Token).ConfigureAwait(false);
            var buffer = ArrayPool<byte>.Shared.Rent(256 * 1024);
            try
            {
                long total = 0;
                while (true)
                {
                    // Restarts the countdown, so each read gets the full stall time.
                    watch.CancelAfter(stall);
                    var read = await body.ReadAsync(buffer, watch.Token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        // A body that ends early is no error here; the caller must compare the
                        // size, as DownloadOnceAsync does.
                        break;
                    }

                    total += read;
                    // Checked before writing, so the target never gets more than expected: with
                    // 100 bytes expected and chunks of 60 and 50, it holds 60 when this throws.
                    if (total > expectedSize)
                    {
                        throw new InvalidDataException($"'{url}' is larger than the {expectedSize.ToString(CultureInfo.InvariantCulture)} bytes the manifest lists.");
                    }

                    // Only the part just read is written, as the rented buffer may be larger and
                    // hold old data. The caller's token is used so that the stall watch cannot
                    // interrupt a write.
                    await target.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
                    onBytes(read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new TimeoutException($"'{url}' stalled: no bytes for {stall.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s.");
        }
    }

    private static async Task<byte[]> GetBytesAsync(string url, CancellationToken cancellation)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        EnsureSuccess(response, url);
        // A response without a stated length compares as false and goes on to the loop, which
        // counts the real bytes. Exactly the maximum is accepted in both places.
        if (response.Content.Headers.ContentLength > MaxSmallFileBytes)
        {
            throw new InvalidDataException($"'{url}' is larger than {MaxSmallFileBytes.ToString(CultureInfo.InvariantCulture)} bytes.");
        }

        await using var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + read > MaxSmallFileBytes)
                {
                    throw new InvalidDataException($"'{url}' is larger than {MaxSmallFileBytes.ToString(CultureInfo.InvariantCulture)} bytes.");
                }

                copy.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return copy.ToArray();
    }

    private static void EnsureSuccess(HttpResponseMessage response, string url)
    {
        if (!response.IsSuccessStatusCode)
        {
            // HttpRequestException is a type that both fallback filters catch, so a bad status
            // leads to the second address.
            throw new HttpRequestException($"'{url}' answered {((int)response.StatusCode).ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}.", null, response.StatusCode);
        }
    }

    private static string WithTimeStamp(string url)
    {
        var stamp = WallClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        // Keeps an existing query intact: "v?x=1" gains "&t=" and the ticks, plain "v" gains
        // "?t=".
        return url + (url.Contains('?', StringComparison.Ordinal) ? "&t=" : "?t=") + stamp;
    }
}
