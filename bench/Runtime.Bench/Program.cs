/*
 * Prints the carrier latency table for --latency with a count and optional label words, otherwise
 * runs the benchmark switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Tu.Framework.Bench.Network;

if (args is ["--latency", var count, .. var rest])
{
    CarrierLatency.Run(int.Parse(count, CultureInfo.InvariantCulture), rest.Length > 0 ? string.Join(' ', rest) : "loopback");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
