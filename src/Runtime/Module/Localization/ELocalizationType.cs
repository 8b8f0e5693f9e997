namespace Tu;

/// <summary>The two sets of localized texts.</summary>
public enum ELocalizationType
{
    /// <summary>Built into the application's resources, read once per run.</summary>
    inner = 0,

    /// <summary>Read from the asset group "configs", reloaded on demand.</summary>
    update = 1,
}
