/*
 * Checks what AService and AChannel do by themselves, through subclasses that add next to nothing:
 * the defaults of the service, the disposed state of a channel and the pooling of message buffers.
 * The buffer tests pass buffers through Recycle and Fetch and compare references to tell a pooled
 * buffer from a new one. The numeric values of the network enumerations are pinned as well.
 */
using System.Net;

namespace Tu.Framework.Tests.Network;

public sealed class ServiceBasesTests
{
    [Fact]
    public void BaseServiceHasNoConnNumbersAndIgnoresAddressChanges()
    {
        using var service = new BareService();
        var e = Assert.Throws<NotSupportedException>(() => service.GetChannelConn(42));
        Assert.Equal("default conn throw Exception! 42", e.Message);
        service.ChangeAddress(42, new IPEndPoint(IPAddress.Loopback, 1));
        Assert.Equal(ServiceType.Inner, service.ServiceType);
    }

    [Fact]
    public void AChannelIsDisposedOnceItsIdIsZero()
    {
        var channel = new BareChannel(7, new IPEndPoint(IPAddress.Loopback, 9));
        Assert.False(channel.IsDisposed);
        Assert.Equal(ChannelType.Accept, channel.ChannelType);

        channel.Dispose();
        Assert.True(channel.IsDisposed);
        Assert.Throws<ArgumentNullException>(() => channel.RemoteAddress = null!);
    }

    [Fact]
    public void FetchTakesPooledBuffersUpTo1024AndMakesLargerOnesOnDemand()
    {
        using var service = new BareService();
        var small = service.Fetch();
        Assert.Equal(1024, small.Capacity);
        small.Write([1, 2, 3]);
        service.Recycle(small);
        Assert.Equal((0L, 0L), (small.Position, small.Length));
        // The recycled buffer was the only one in the pool, so this fetch takes it and the next
        // one, though smaller, has to get a new buffer.
        Assert.Same(small, service.Fetch(1024));
        Assert.NotSame(small, service.Fetch(10));

        var large = service.Fetch(5000);
        Assert.Equal(5000, large.Capacity);
        service.Recycle(large);
        // A buffer of 5000 bytes is not handed out again after Recycle; only the 1024-byte size is
        // reused.
        Assert.NotSame(large, service.Fetch(5000));
        Assert.Throws<ArgumentOutOfRangeException>(() => service.Fetch(-1));
    }

    [Fact]
    public void PoolKeepsElevenBuffersAndDropsTheTwelfth()
    {
        using var service = new BareService();
        var buffers = Enumerable.Range(0, 12).Select(_ => new MemoryBuffer(1024)).ToList();
        buffers.ForEach(service.Recycle);

        var fetched = Enumerable.Range(0, 12).Select(_ => service.Fetch()).ToList();
        // The comparison is in order, so the pool must work first in, first out, and the twelfth
        // fetch must find it empty.
        Assert.Equal(buffers.Take(11), fetched.Take(11));
        Assert.DoesNotContain(fetched[11], buffers);
    }

    [Theory]
    [InlineData(typeof(ServiceType), "Outer=0,Inner=1")]
    [InlineData(typeof(ChannelType), "Connect=0,Accept=1")]
    [InlineData(typeof(NetworkProtocol), "TCP=0,KCP=1,Websocket=2,UDP=3")]
    public void EnumerationsKeepTheirValues(Type type, string members)
    {
        // Enum.GetValues sorts by value, so the expected text follows the numbers and not the
        // order of declaration.
        var actual = string.Join(",", Enum.GetValues(type).Cast<object>().Select(v => $"{Enum.GetName(type, v)}={Convert.ToInt32(v)}"));
        Assert.Equal(members, actual);
    }

    private sealed class BareService : AService
    {
        /// <summary>
        /// The test of the base defaults reads this value back, so it has to stay Inner.
        /// </summary>
        public BareService() => ServiceType = ServiceType.Inner;

        public override void Update()
        {
        }

        public override void Remove(long id, int error = 0)
        {
        }

        public override bool IsDisposed() => false;

        public override void Create(long id, IPEndPoint ipEndPoint)
        {
        }

        public override void Send(long channelId, MemoryBuffer memoryBuffer)
        {
        }
    }

    private sealed class BareChannel(long id, IPEndPoint remote) : AChannel(id, ChannelType.Accept, remote)
    {
        /// <summary>
        /// Clearing Id is all it takes: the base class reports the channel as disposed from the
        /// zero id, which is what the dispose test relies on.
        /// </summary>
        public override void Dispose() => Id = 0;
    }
}
