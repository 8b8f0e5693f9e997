namespace Tu.Fuzz;

/// <summary>
/// One parser under fuzzing: valid samples to mutate, and a feed that hands it one input. An exception the
/// parser documents for bad input is a refusal; any other exception fails the run.
/// </summary>
public abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// <summary>Valid inputs; mutations of them reach deeper than random bytes.</summary>
    public abstract IReadOnlyList<byte[]> Samples { get; }

    /// <summary>The longest random input tried.</summary>
    public virtual int MaxRandomLength => 256;

    /// <summary>Hands <paramref name="input"/> to the parser.</summary>
    public abstract void Feed(byte[] input);

    /// <summary>Whether <paramref name="error"/> is how the parser documents refusing bad input.</summary>
    public abstract bool IsRefusal(Exception error);
}
