/*
 * Hands the command line to BenchmarkDotNet's switcher, which selects among this assembly's
 * benchmarks.
 */
using BenchmarkDotNet.Running;
using Tu.Shell.Bench;

BenchmarkSwitcher.FromAssembly(typeof(StartupBenchmarks).Assembly).Run(args);
