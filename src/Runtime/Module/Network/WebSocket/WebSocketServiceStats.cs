namespace Tu;

/// <summary>What a <see cref="WService"/> dropped, by reason, since it was created. A copy: read it again for newer counts.</summary>
public record struct WebSocketServiceStats
{
    /// <summary>Messages larger than a channel's receive buffer; each closed its channel.</summary>
    public long MessagesTooBig { get; internal set; }

    /// <summary>Complete messages the read callback could not take (it threw); each closed its channel.</summary>
    public long UnreadPackets { get; internal set; }
}
