namespace Tu;

/// <summary>The status reply's server status; below 0 start-up shows the server's message and stops.</summary>
public enum EServerStatus
{
    noconfig = -2,
    stop = -1,
    normal = 0,
}
