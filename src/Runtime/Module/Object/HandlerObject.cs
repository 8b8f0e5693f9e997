namespace Tu;

/// <summary>The empty base of invoke handlers and session message handlers.</summary>
public abstract class HandlerObject
{
}
