using Tu.Framework.Tests.Network.Support;

namespace Tu.Framework.Tests.Network;

/// <summary>The clock stands 1 ms past a flush, so nothing here is due by the 10 ms interval.</summary>
public sealed class KChannelSendTimingTests
{
    [Theory]
    [InlineData(ServiceType.Outer)]
    [InlineData(ServiceType.Inner)]
    public void AMessageAndItsAcknowledgementLeaveInTheChannelPassOfTheFrameThatQueuedThem(ServiceType serviceType)
    {
        using var pair = new KcpPair(serviceType);
        pair.Connect();
        pair.Net.Step();
        pair.Net.Step(1);
        pair.Net.Trace.Clear();

        pair.Client.Send(KcpPair.ClientConn, pair.Payload(64, 9));
        pair.Client.Update();
        pair.Net.Deliver();
        Assert.Equal([KcpCommand.Push], Commands(pair, pair.ClientTransport));

        pair.Server.Update();
        Assert.Single(pair.ServerReads);
        pair.Net.Deliver();
        Assert.Equal([KcpCommand.Ack], Commands(pair, pair.ServerTransport));
        Assert.Equal(1, pair.ClientChannel.WaitSnd);
        pair.Client.Update();
        Assert.Equal(0, pair.ClientChannel.WaitSnd);
    }

    private static List<byte> Commands(KcpPair pair, FakeTransport from) =>
        pair.Net.Trace.Where(t => t.From.Equals(from.Address) && t.Bytes[0] == KcpProtocalType.MSG).Select(t => t.Bytes[5 + 4]).ToList();
}
