namespace Tu.Engine.Platform;

/// <summary>Hands a checked web address to whatever shows it (the system browser); replaceable for tests.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address; failures are logged, not thrown.</summary>
    void Open(Uri url);
}
