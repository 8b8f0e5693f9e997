namespace Tu;

/// <summary>What <see cref="Kcp.Input"/> made of a datagram. Segments before a malformed one are kept.</summary>
public enum KcpInputStatus
{
    /// <summary>Every segment was taken.</summary>
    Done = 0,

    /// <summary>Fewer bytes than one segment header.</summary>
    TooShort = -1,

    /// <summary>A segment's length field exceeds the bytes left in the datagram, or the largest segment data.</summary>
    BadLength = -2,

    /// <summary>A segment with an unknown command byte.</summary>
    BadCommand = -3,

    /// <summary>The engine has been disposed; nothing was taken.</summary>
    Disposed = -4,
}
