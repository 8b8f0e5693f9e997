using Tu.Engine.Physics;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Turns the 2D trigger callbacks of its object into <see cref="TriggerEnter"/> and <see cref="TriggerExit"/>, each
/// given the other object's collider. Subscribing and unsubscribing are safe from any thread; the events are raised
/// on the main thread while the component is enabled.
/// </summary>
public sealed class Physics2DEvent : SceneComponent, ITriggerHandler2D
{
    public event Action<Collider2D>? TriggerEnter;

    public event Action<Collider2D>? TriggerExit;

    public void OnTriggerEnter2D(Collider2D other) => TriggerEnter?.Invoke(other);

    public void OnTriggerExit2D(Collider2D other) => TriggerExit?.Invoke(other);
}
