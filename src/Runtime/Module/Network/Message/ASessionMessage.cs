namespace Tu;

/// <summary>Base of one-way session messages.</summary>
public abstract class ASessionMessage : MessageObject, ISessionMessage
{
}
