namespace Tu;

/// <summary>The command byte of a KCP segment.</summary>
internal static class KcpCommand
{
    /// <summary>Carries data.</summary>
    public const byte Push = 81;

    /// <summary>Acknowledges one pushed segment (its sn and ts).</summary>
    public const byte Ack = 82;

    /// <summary>Asks the peer to tell its receive window.</summary>
    public const byte WindowAsk = 83;

    /// <summary>Tells the receive window.</summary>
    public const byte WindowTell = 84;
}
