using System.Net;
using System.Net.Sockets;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>
/// KCP services joined by fake transports on one stepped clock. <see cref="Step"/> advances the clock, delivers
/// every datagram sent since the last step to the transport at its address (or drops it when
/// <see cref="Drop"/> says so, or when nothing listens there), then updates every service in order.
/// </summary>
internal sealed class KcpNet : IDisposable
{
    private readonly List<(KService Service, FakeTransport Transport)> _nodes = [];

    public long Now { get; set; } = 1_000_000;

    /// <summary>Decides per datagram (bytes, from, to) whether it is lost.</summary>
    public Func<byte[], IPEndPoint, IPEndPoint, bool>? Drop { get; set; }

    /// <summary>Every datagram delivered, in order.</summary>
    public List<(byte[] Bytes, IPEndPoint From, IPEndPoint To)> Trace { get; } = [];

    public static IPEndPoint Address(int port) => new(IPAddress.Loopback, port);

    public (KService Service, FakeTransport Transport) Add(int port, ServiceType serviceType = ServiceType.Outer)
    {
        var transport = new FakeTransport(Address(port));
        var service = new KService(transport, AddressFamily.InterNetwork, NetworkProtocol.UDP, serviceType, () => Now);
        _nodes.Add((service, transport));
        return (service, transport);
    }

    /// <summary>Moves the sent datagrams to their receivers without updating anyone.</summary>
    public void Deliver()
    {
        foreach (var (_, transport) in _nodes.ToList())
        {
            foreach (var (bytes, to) in transport.TakeSent())
            {
                var target = _nodes.FirstOrDefault(n => n.Transport.Address.Equals(to)).Transport;
                if (target is null || Drop?.Invoke(bytes, transport.Address, to) == true)
                {
                    continue;
                }

                Trace.Add((bytes, transport.Address, to));
                target.Receive(bytes, transport.Address);
            }
        }
    }

    public void Step(int ms = 10)
    {
        Now += ms;
        Deliver();
        foreach (var (service, _) in _nodes.ToList())
        {
            service.Update();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSteps"/> times.</summary>
    public void StepUntil(Func<bool> done, int ms = 10, int maxSteps = 10000)
    {
        for (var i = 0; i < maxSteps && !done(); i++)
        {
            Step(ms);
        }

        Assert.True(done(), "The condition did not hold within the steps allowed.");
    }

    public void Dispose()
    {
        foreach (var (service, _) in _nodes)
        {
            service.Dispose();
        }
    }
}
