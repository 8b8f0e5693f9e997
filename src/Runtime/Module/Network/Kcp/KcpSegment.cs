namespace Tu;

/// <summary>
/// One KCP segment held by an engine: its header fields, its data in a pooled array, and the sender's
/// retransmission state. Segment objects are reused by their engine; the data array returns to the engine's array pool.
/// </summary>
internal sealed class KcpSegment
{
    public byte Cmd;
    public byte Frg;
    public ushort Wnd;
    public uint Ts;
    public uint Sn;
    public uint Una;

    /// <summary>Bytes of <see cref="Data"/> in use.</summary>
    public int Length;

    public byte[] Data = [];

    /// <summary>Absolute time (ms) of the next retransmission.</summary>
    public uint ResendTs;

    /// <summary>Retransmission time-out of this segment (ms).</summary>
    public int Rto;

    /// <summary>Acknowledgements of later segments seen since this one was last sent.</summary>
    public int FastAck;

    /// <summary>Times sent.</summary>
    public int Xmit;

    public KcpSegment? Prev;
    public KcpSegment? Next;
}
