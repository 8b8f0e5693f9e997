namespace Tu;

/// <summary>A plain request queued for a TCP channel, run by the service's update.</summary>
public enum TcpOp
{
    StartSend = 0,
    StartRecv = 1,
    Connect = 2,
}
