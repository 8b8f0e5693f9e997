/*
 * Holds one recorded request, with its body as raw bytes, for tests to inspect afterwards.
 */
namespace Tu.Testing;

/// <summary>What a loopback server received.</summary>
public sealed record ReceivedRequest(string Method, string RawUrl, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// The first match wins; a missing header gives null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}
