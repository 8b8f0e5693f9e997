namespace Tu;

/// <summary>An object that knows whether it is currently on loan from <see cref="ObjectPool"/>.</summary>
public interface IPool
{
    /// <summary>True while the object is in use after a pooled fetch; false while it sits in its pool.</summary>
    bool IsFromPool { get; set; }
}
