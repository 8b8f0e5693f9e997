using System.Reflection;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;
using Tu.Fuzz;

namespace Tu.Framework.Tests.Fuzz;

/// <summary>
/// Every parser that reads what a peer or a server sends takes a few thousand seeded inputs (random bytes and
/// mutations of valid samples); an exception it does not document, or a read outside a buffer, fails. Messages are
/// decoded into every message class these tests define. The fuzz command under tools/ runs the same targets longer.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ParserFuzzTests : NetWorld
{
    private const int Inputs = 3000;
    private const int Seed = 20;

    public static TheoryData<string> Targets
    {
        get
        {
            var targets = FuzzTargets.All([]);
            DisposeAll(targets);
            return [.. targets.Select(t => t.Name)];
        }
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void ParserTakesOrRefusesEveryInput(string name)
    {
        var messageTypes = typeof(ParserFuzzTests).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<MessageAttribute>(inherit: false) is not null && OpcodeSingleton.Instance!.GetOpcode(t) != 0)
            .ToList();
        Assert.NotEmpty(messageTypes);
        var targets = FuzzTargets.All(messageTypes);
        try
        {
            var result = FuzzRunner.Run(targets.Single(t => t.Name == name), Inputs, Seed);

            Assert.True(result.Failed == 0, string.Join(Environment.NewLine, result.Failures));
            Assert.Equal(Inputs, result.Accepted + result.Refused);
        }
        finally
        {
            DisposeAll(targets);
        }
    }

    private static void DisposeAll(IEnumerable<FuzzTarget> targets)
    {
        foreach (var target in targets.OfType<IDisposable>())
        {
            target.Dispose();
        }
    }
}
