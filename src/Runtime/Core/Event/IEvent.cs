namespace Tu;

/// <summary>An asynchronous event handler; <see cref="Type"/> is its argument type.</summary>
public interface IEvent
{
    Type Type { get; }
}
