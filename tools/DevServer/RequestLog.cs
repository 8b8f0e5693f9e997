/*
 * Counts requests by exact, case-sensitive path in a concurrent dictionary, since requests may
 * arrive in parallel; a path not yet seen reads as 0.
 */
using System.Collections.Concurrent;

namespace Tu.DevServer;

/// <summary>How often each path was asked for.</summary>
public sealed class RequestLog
{
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public int this[string path] => _counts.GetValueOrDefault(path);

    /// <summary>
    /// A copy, which later requests do not change.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_counts, StringComparer.Ordinal);

    internal void Add(string path) => _counts.AddOrUpdate(path, 1, (_, count) => count + 1);
}
