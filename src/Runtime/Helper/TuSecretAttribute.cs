namespace Tu;

/// <summary>Marks a settings member whose value may be held in the scrambled-text form of <see cref="TuSecretHelper"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class TuSecretAttribute : Attribute
{
    public TuSecretAttribute(bool allowReveal)
    {
        AllowReveal = allowReveal;
    }

    public bool AllowReveal { get; }
}
