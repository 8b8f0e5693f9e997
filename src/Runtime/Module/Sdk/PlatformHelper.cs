namespace Tu;

/// <summary>Platform facts for the loaded code.</summary>
public static class PlatformHelper
{
    /// <summary>The application's signature; no platform provides one yet, so the empty text.</summary>
    public static string GetSignature() => string.Empty;
}
