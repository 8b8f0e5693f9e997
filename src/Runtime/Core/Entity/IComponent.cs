namespace Tu;

/// <summary>Marks an entity that belongs to another entity as one of its components.</summary>
public interface IComponent : IEntity
{
}
