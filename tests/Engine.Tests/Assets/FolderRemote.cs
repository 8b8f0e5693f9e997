/*
 * Joins URLs by plain concatenation, so both prefixes must end in a slash.
 */
using Tu.Engine.Assets;

namespace Tu.Engine.Tests.Assets;

internal sealed class FolderRemote(string main, string? fallback = null) : IRemoteUrls
{
    public string GetMainUrl(string fileName) => main + fileName;

    public string GetFallbackUrl(string fileName) => (fallback ?? main) + fileName;
}
