using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// The base of singleton services: engine components on or under the <see cref="World"/>'s scene object,
/// registered by concrete type. Disposing one only marks it and clears its instance; the component stays.
/// </summary>
public abstract class ASingleton : SceneComponent, IDisposable
{
    public abstract void Dispose();

    public abstract bool IsDisposed();

    /// <summary>Makes this object the registered instance of its type.</summary>
    public abstract void Register();

    public abstract IEntity Root();
}
