using System.Diagnostics;
using System.Globalization;
using HdrHistogram;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Per-message latency of the two loopback carriers: <c>--latency N</c> times the round trip of one 64-byte message over
/// TCP and over KCP, one after the other, and prints p50, p99, p99.9 and max of each from an HdrHistogram. Run it inside
/// a network namespace that drops packets (scripts/bench-loss.sh) to see what loss does to each carrier's tail.
/// </summary>
internal static class CarrierLatency
{
    private const int PingSize = 64;
    private const int WarmUp = 50;

    public static void Run(int roundTrips, string label)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(roundTrips);
        using var tcp = new TcpEchoPair();
        var frame = TcpEchoPair.Frame(PingSize);
        var reply = new byte[frame.Length];
        var tcpTimes = Measure(roundTrips, () => tcp.RoundTrip(frame, reply));

        using var kcp = new KcpEchoPair(PingSize);
        var ping = new byte[PingSize];
        var kcpTimes = Measure(roundTrips, () => kcp.RoundTrip(ping));

        Console.WriteLine(FormattableString.Invariant($"Round trips of {PingSize} B, {roundTrips} per carrier, {label} (µs):"));
        Console.WriteLine("| carrier | p50 | p99 | p99.9 | max | mean |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        Print("TCP, no delay", tcpTimes);
        Print("KCP over UDP, outer settings", kcpTimes);
        Console.WriteLine(FormattableString.Invariant($"KCP p99 / TCP p99 = {(double)kcpTimes.GetValueAtPercentile(99) / tcpTimes.GetValueAtPercentile(99):F2}"));
    }

    private static LongHistogram Measure(int roundTrips, Action roundTrip)
    {
        for (var i = 0; i < WarmUp; i++)
        {
            roundTrip();
        }

        // 1 µs to 120 s at three significant digits.
        var histogram = new LongHistogram(120_000_000, 3);
        for (var i = 0; i < roundTrips; i++)
        {
            var start = Stopwatch.GetTimestamp();
            roundTrip();
            histogram.RecordValue(Math.Max(1, (long)Stopwatch.GetElapsedTime(start).TotalMicroseconds));
        }

        return histogram;
    }

    private static void Print(string carrier, LongHistogram times) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"| {carrier} | {times.GetValueAtPercentile(50)} | {times.GetValueAtPercentile(99)} | {times.GetValueAtPercentile(99.9)} | {times.GetMaxValue()} | {times.GetMean():F0} |"));
}
