namespace Tu;

/// <summary>An invoke handler; <see cref="Type"/> is the argument type it answers.</summary>
public interface IInvoke
{
    Type Type { get; }
}
