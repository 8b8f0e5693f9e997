using System.Diagnostics;

namespace Tu.Fuzz;

/// <summary>What one target did with its inputs.</summary>
public sealed record FuzzResult(string Target, int Inputs, int Accepted, int Refused, IReadOnlyList<FuzzFailure> Failures, TimeSpan Elapsed)
{
    /// <summary>Inputs that ended in an exception the parser does not document (only the first few are in <see cref="Failures"/>).</summary>
    public int Failed => Inputs - Accepted - Refused;
}

/// <summary>An input that ended in an exception the parser does not document.</summary>
public sealed record FuzzFailure(byte[] Input, Exception Error)
{
    public override string ToString() => $"{Error.GetType().Name}: {Error.Message} (input {Convert.ToHexString(Input)})";
}

/// <summary>Feeds a target a number of seeded inputs and sorts out what happened.</summary>
public static class FuzzRunner
{
    /// <summary>Failures kept per run; the count goes on.</summary>
    private const int KeptFailures = 10;

    public static FuzzResult Run(FuzzTarget target, int inputs, int seed)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(inputs);
        var source = new FuzzInputs(seed, target.Samples, target.MaxRandomLength);
        var failures = new List<FuzzFailure>();
        int accepted = 0, refused = 0;
        var watch = Stopwatch.StartNew();
        foreach (var sample in target.Samples)
        {
            target.Feed(sample);
        }

        for (var i = 0; i < inputs; i++)
        {
            var input = source.Next();
            try
            {
                target.Feed(input);
                accepted++;
            }
            catch (Exception e) when (target.IsRefusal(e))
            {
                refused++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (failures.Count < KeptFailures)
                {
                    failures.Add(new FuzzFailure(input, e));
                }
            }
        }

        return new FuzzResult(target.Name, inputs, accepted, refused, failures, watch.Elapsed);
    }
}
