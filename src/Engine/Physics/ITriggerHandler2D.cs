namespace Tu.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about 2D trigger contacts of their object's colliders. Once per
/// frame (after the updates, routines and tweens) every pair of overlapping colliders of different objects, at
/// least one of them a trigger, is compared with the previous frame: a new pair calls
/// <see cref="OnTriggerEnter2D"/> on the enabled handlers of both objects, a pair that ended calls
/// <see cref="OnTriggerExit2D"/>; each is given the other object's collider.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
