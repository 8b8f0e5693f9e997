namespace Tu;

/// <summary>
/// A data model of the game: a plain entity made once by <see cref="ModelSingleton"/> with its parameterless
/// constructor and attached to no parent.
/// </summary>
public class ModelBase : Entity
{
    /// <summary>Forgets the model's data; nothing in the base.</summary>
    public virtual void Clear()
    {
    }
}
