namespace Tu;

/// <summary>What a <see cref="TService"/> dropped, by reason, since it was created. A copy: read it again for newer counts.</summary>
public record struct TcpServiceStats
{
    /// <summary>Packets whose length prefix lay outside the accepted range; each closed its channel.</summary>
    public long BadPacketSizes { get; internal set; }

    /// <summary>Complete packets the read callback could not take (it threw); each closed its channel.</summary>
    public long UnreadPackets { get; internal set; }
}
