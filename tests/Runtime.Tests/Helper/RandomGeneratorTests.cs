/*
 * Checks how a generator is chosen: a current one, when set, serves all threads, and otherwise
 * each thread gets its own. The core tests work on private RandomGeneratorCore instances. The
 * facade tests go through the static RandomGenerator, so they install a fresh core for each test
 * and restore the old one afterwards.
 */
namespace Tu.Framework.Tests.Helper;

public sealed class RandomGeneratorCoreTests
{
    [Fact]
    public void DefaultGeneratorIsOnePerThread()
    {
        var core = new RandomGeneratorCore();
        RandomInfo mine = core.Get();
        Assert.Same(mine, core.Get());

        RandomInfo? other = null;
        var thread = new Thread(() => other = core.Get());
        thread.Start();
        // Join makes sure the other thread has stored its result before the assertions read it.
        thread.Join();
        Assert.NotNull(other);
        Assert.NotSame(mine, other);
    }

    [Fact]
    public void CurrentGeneratorIsSharedByAllThreadsUntilCleared()
    {
        var core = new RandomGeneratorCore();
        RandomInfo own = core.Get();
        var shared = new RandomInfo(5);
        core.CurrentRandomInfo = shared;
        Assert.Same(shared, core.Get());

        RandomInfo? other = null;
        var thread = new Thread(() => other = core.Get());
        thread.Start();
        thread.Join();
        Assert.Same(shared, other);

        core.CurrentRandomInfo = null;
        // Setting a current generator only hides the thread's own one; clearing it brings back the
        // same instance.
        Assert.Same(own, core.Get());
    }
}

/// <summary>
/// The facade's core is static, so these tests must not run beside other collections that might
/// draw from it.
/// </summary>
[CollectionDefinition(nameof(RandomGeneratorFacadeTests), DisableParallelization = true)]
public sealed class RandomGeneratorFacadeCollection;

[Collection(nameof(RandomGeneratorFacadeTests))]
public sealed class RandomGeneratorFacadeTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old core before it
    /// is replaced.
    /// </summary>
    private readonly RandomGeneratorCore _saved = RandomGenerator.Core;

    public RandomGeneratorFacadeTests()
    {
        RandomGenerator.Core = new RandomGeneratorCore();
    }

    public void Dispose() => RandomGenerator.Core = _saved;

    [Fact]
    public void FacadeDrawsFromTheCurrentGenerator()
    {
        var shared = RandomGenerator.CreateRandomInfo(42);
        Assert.Equal(42, shared.Seed);
        RandomGenerator.CurrentRandomInfo = shared;
        // A System.Random with the same seed predicts each draw, as long as both sides draw in the
        // same order.
        var oracle = new Random(42);

        Assert.Equal(oracle.Next(), RandomGenerator.RandInt32());
        Assert.Equal((uint)oracle.Next(), RandomGenerator.RandUInt32());
        Assert.Equal(oracle.Next(3, 9), RandomGenerator.RandomNumber(3, 9));
        Assert.Equal(oracle.Next(0, 2) == 0, RandomGenerator.RandomBool());
        // Four draws were made above, so this moves the shared generator back to step 1 and shows
        // that the facade acts on that instance.
        RandomGenerator.SetStep(1);
        Assert.Equal(1, shared.Step);
        Assert.Same(shared, RandomGenerator.Get());
    }

    [Fact]
    public void FacadeStartsWithoutACurrentGenerator()
    {
        Assert.Null(RandomGenerator.CurrentRandomInfo);
        RandomInfo own = RandomGenerator.Get();
        RandomGenerator.RandInt32();
        Assert.Equal(1, own.Step);
    }

    [Fact]
    public void UnseededGeneratorsDifferFromEachOther()
    {
        var seeds = Enumerable.Range(0, 20).Select(_ => RandomGenerator.CreateRandomInfo().Seed).Distinct().Count();
        // Seeds may repeat by chance, so the test asks only for two different values among twenty.
        Assert.True(seeds > 1);
    }
}
