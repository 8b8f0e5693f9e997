namespace Tu;

/// <summary>
/// What a <see cref="KService"/> dropped or refused, by reason, since it was created. A copy: read it again for
/// newer counts.
/// </summary>
public record struct KcpServiceStats
{
    /// <summary>Datagrams of no bytes.</summary>
    public long EmptyDatagrams { get; internal set; }

    /// <summary>Datagrams whose first byte is no known kind.</summary>
    public long UnknownKinds { get; internal set; }

    /// <summary>Datagrams of a known kind with the wrong length for it (a SYN or MSG under 9 bytes, an ACK not 9, a FIN not 13, ...).</summary>
    public long WrongLengths { get; internal set; }

    /// <summary>Router datagrams that did not come from <see cref="KService.RouterEndPoint"/>.</summary>
    public long NotFromRouter { get; internal set; }

    /// <summary>ACK, FIN, MSG and reconnect datagrams for a channel this service does not have, or whose connection numbers do not match.</summary>
    public long NoChannel { get; internal set; }

    /// <summary>SYNs refused: the accept list was full, or a repeated SYN named another address.</summary>
    public long RefusedSyns { get; internal set; }

    /// <summary>MSG datagrams the KCP engine found too short for a segment header.</summary>
    public long ShortSegments { get; internal set; }

    /// <summary>MSG datagrams with a segment whose length field lies about its data.</summary>
    public long BadSegmentLengths { get; internal set; }

    /// <summary>MSG datagrams with a segment of an unknown command.</summary>
    public long BadSegmentCommands { get; internal set; }

    /// <summary>Messages that closed their channel: empty ones, and split messages whose sizes did not add up.</summary>
    public long BadMessages { get; internal set; }

    /// <summary>Complete messages the read callback could not take (it threw), closing their channel.</summary>
    public long UnreadMessages { get; internal set; }

    /// <summary>Datagrams whose handling threw.</summary>
    public long Failures { get; internal set; }
}
