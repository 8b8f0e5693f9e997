using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// KCP over UDP beside TCP with no delay, both on loopback with no loss: the round trip of one 64-byte message, and
/// 1 MiB in 1 KiB messages one way. Under real loss the two are compared by scripts/bench-loss.sh, per message.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LoopbackCarriersBench
{
    private const int PingSize = 64;
    private const int MessageSize = 1024;
    private const int MessageCount = 1024;

    private readonly byte[] _pingFrame = TcpEchoPair.Frame(PingSize);
    private readonly byte[] _pingReply = new byte[4 + PingSize];
    private readonly byte[] _messageFrame = TcpEchoPair.Frame(MessageSize);
    private readonly byte[] _ping = new byte[PingSize];
    private readonly byte[] _message = new byte[MessageSize];
    private TcpEchoPair _tcp = null!;
    private KcpEchoPair _kcp = null!;

    [GlobalSetup]
    public void Setup()
    {
        _tcp = new TcpEchoPair();
        _kcp = new KcpEchoPair(PingSize);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _tcp.Dispose();
        _kcp.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("round trip of 64 B")]
    public void TcpRoundTrip() => _tcp.RoundTrip(_pingFrame, _pingReply);

    [Benchmark]
    [BenchmarkCategory("round trip of 64 B")]
    public void KcpRoundTrip() => _kcp.RoundTrip(_ping);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("1 MiB in 1 KiB messages")]
    public void TcpTransfer() => _tcp.SendBulk(_messageFrame, MessageCount);

    [Benchmark]
    [BenchmarkCategory("1 MiB in 1 KiB messages")]
    public void KcpTransfer() => _kcp.SendBulk(_message, MessageCount);
}
