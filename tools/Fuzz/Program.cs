using System.Globalization;
using Tu.Engine.Core;
using Tu.Tools;

namespace Tu.Fuzz;

/// <summary>
/// tu-fuzz [--inputs N] [--seed S] [--target NAME]
/// Feeds every parser that reads what a peer or a server sends N seeded inputs (default 1,000,000 each): random
/// bytes and mutations of valid samples. Prints what each took, refused and failed on; exits 1 on any failure.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: tu-fuzz [--inputs N] [--seed S] [--target NAME]");
            return 2;
        }

        var inputs = int.Parse(options.Get("inputs", "1000000"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var seed = int.Parse(options.Get("seed", "20"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var only = options.Find("target");

        using var host = new EngineHost(new HeadlessBackend());
        var world = World.Ins;
        world.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(Program).Assembly);
        world.AddSingleton<OpcodeSingleton>();

        // What the parsers log about bad input would drown the report and slow the run.
        var report = Console.Out;
        var errors = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        var failed = 0;
        report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, {inputs} inputs per target"));
        report.WriteLine("| target | inputs | taken | refused | failed | seconds |");
        report.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var target in FuzzTargets.All(FuzzTargets.OwnMessageTypes))
        {
            if (only is not null && target.Name != only)
            {
                (target as IDisposable)?.Dispose();
                continue;
            }

            var result = FuzzRunner.Run(target, inputs, seed);
            (target as IDisposable)?.Dispose();
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {result.Target} | {result.Inputs} | {result.Accepted} | {result.Refused} | {result.Failed} | {result.Elapsed.TotalSeconds:F1} |"));
            foreach (var failure in result.Failures)
            {
                errors.WriteLine(result.Target + ": " + failure);
            }

            failed += result.Failed;
        }

        return failed == 0 ? 0 : 1;
    }
}
