namespace Tu;

/// <summary>A plain entity that belongs to another entity as one of its components (one per concrete type).</summary>
public class Component : Entity, IComponent
{
    /// <summary>The owner of this component as a <typeparamref name="T"/>.</summary>
    public T? Self<T>()
        where T : class => GetParent<T>();
}
