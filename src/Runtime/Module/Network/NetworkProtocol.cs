namespace Tu;

/// <summary>The carrier a network service runs on.</summary>
public enum NetworkProtocol
{
    TCP = 0,
    KCP = 1,
    Websocket = 2,
    UDP = 3,
}
