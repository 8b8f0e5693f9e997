namespace Tu.Engine.Assets;

/// <summary>Where a package file lives on the resource server: the main address, then a fallback.</summary>
public interface IRemoteUrls
{
    string GetMainUrl(string fileName);

    string GetFallbackUrl(string fileName);
}
