namespace Tu;

/// <summary>The argument of the read invoke: the receiving session and the decoded message.</summary>
public struct NetComponentOnRead
{
    public Session Session { get; set; }

    public MessageObject? Message { get; set; }
}
