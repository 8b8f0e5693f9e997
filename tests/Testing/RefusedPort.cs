using System.Net;
using System.Net.Sockets;

namespace Tu.Testing;

/// <summary>
/// A loopback TCP port that refuses every connection for as long as this object lives: a socket holds it bound but
/// never listens, so a connect gets a reset at once, and no other socket (in this process or any other) can bind it
/// meanwhile. A port taken from the system and released again can be handed to the next listener before the test
/// connects to it; this one cannot.
/// </summary>
public sealed class RefusedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        ClearReuseAddress(_socket);
        EndPoint = (IPEndPoint)_socket.LocalEndPoint!;
    }

    public IPEndPoint EndPoint { get; }

    public int Port => EndPoint.Port;

    public void Dispose() => _socket.Dispose();

    /// <summary>
    /// .NET binds every TCP socket on Unix with SO_REUSEADDR, which lets another such socket bind the same port by
    /// number while this one is not listening; without it the port is this socket's alone.
    /// </summary>
    private static void ClearReuseAddress(Socket socket)
    {
        ReadOnlySpan<byte> off = [0, 0, 0, 0];
        if (OperatingSystem.IsLinux())
        {
            socket.SetRawSocketOption(1, 2, off); // SOL_SOCKET, SO_REUSEADDR
        }
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            socket.SetRawSocketOption(0xFFFF, 0x4, off);
        }
    }
}
