namespace Tu;

/// <summary>Called from the world's round-robin queue: one plain entity per frame. Scene entities never get it.</summary>
public interface IUpdate
{
    void EntityUpdate();
}
