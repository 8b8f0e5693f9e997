using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network;

public sealed class UdpTransportTests
{
    [Fact]
    public void ZeroLengthDatagramDoesNotHideTheOnesBehindIt()
    {
        using var server = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpTransport(AddressFamily.InterNetwork);
        var address = (IPEndPoint)server.LocalEndPoint!;
        client.Send([], 0, 0, address);
        client.Send([1, 2, 3], 0, 3, address);

        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        WaitAvailable(server);
        Assert.Equal(0, server.Recv(buffer, ref from));
        WaitAvailable(server);
        Assert.Equal(3, server.Recv(buffer, ref from));
        Assert.Equal([1, 2, 3], buffer[..3]);
        Assert.Equal(((IPEndPoint)client.LocalEndPoint!).Port, ((IPEndPoint)from).Port);
        Assert.Equal(0, server.Available());
    }

    [Fact]
    public void BindFailureNamesTheEndPoint()
    {
        using var first = new UdpTransport(new IPEndPoint(IPAddress.Loopback, 0));
        var taken = (IPEndPoint)first.LocalEndPoint!;
        var e = Assert.Throws<InvalidOperationException>(() => new UdpTransport(taken));
        Assert.Equal($"bind error: {taken}", e.Message);
        Assert.IsType<SocketException>(e.InnerException);
    }

    internal static void WaitAvailable(IKcpTransport transport)
    {
        var watch = Stopwatch.StartNew();
        while (transport.Available() == 0 && watch.ElapsedMilliseconds < 5000)
        {
            Thread.SpinWait(100);
        }
    }
}
