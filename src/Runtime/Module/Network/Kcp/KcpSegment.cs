namespace Tu;

/// <summary>
/// One KCP segment held by an engine: sequence number, fragment count, data in a pooled array, and the
/// sender's retransmission state; the other header fields are filled in when it is written. Segment objects are reused by their engine, often with their data array.
/// </summary>
internal sealed class KcpSegment
{
    public uint Sn;
    public byte Frg;

    /// <summary>Bytes of <see cref="Data"/> in use.</summary>
    public int Length;

    public byte[] Data = [];

    /// <summary>Time (ms) of the last transmission; the ts written into it.</summary>
    public uint Ts;

    /// <summary>Absolute time (ms) of the next retransmission.</summary>
    public uint ResendTs;

    /// <summary>Retransmission time-out of this segment (ms).</summary>
    public int Rto;

    /// <summary>Acknowledgements of later segments, sent after this one, seen since this one was last sent.</summary>
    public int FastAck;

    /// <summary>Times sent.</summary>
    public int Xmit;

    public KcpSegment? Prev;
    public KcpSegment? Next;
}
