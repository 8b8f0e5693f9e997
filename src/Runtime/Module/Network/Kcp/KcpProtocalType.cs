namespace Tu;

/// <summary>The first byte of every datagram of a KCP service.</summary>
public static class KcpProtocalType
{
    /// <summary>[1][sender LocalConn u32][sender RemoteConn u32][optional address text]: a connecting channel asks.</summary>
    public const byte SYN = 1;

    /// <summary>[2][acceptor LocalConn u32][connector LocalConn u32]: the accepting service answers a SYN.</summary>
    public const byte ACK = 2;

    /// <summary>[3][sender LocalConn u32][sender RemoteConn u32][error i32]: the channel is closed.</summary>
    public const byte FIN = 3;

    /// <summary>[4][sender LocalConn u32][KCP segments]: engine output.</summary>
    public const byte MSG = 4;

    public const byte RouterReconnectSYN = 5;

    public const byte RouterReconnectACK = 6;

    public const byte RouterSYN = 7;

    public const byte RouterACK = 8;
}
