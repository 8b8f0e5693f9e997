namespace Tu;

/// <summary>Marks an <see cref="ITuEventAction"/> class as the action for one integer event type.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class TuEventAttribute : BaseAttribute
{
    public TuEventAttribute(int eventType)
    {
        EventType = eventType;
    }

    public int EventType { get; }
}
