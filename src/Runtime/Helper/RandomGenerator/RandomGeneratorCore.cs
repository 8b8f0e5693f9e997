namespace Tu;

/// <summary>
/// The state behind <see cref="RandomGenerator"/>: the shared current generator and one default
/// generator per thread. Tests make their own core so they start clean.
/// </summary>
internal sealed class RandomGeneratorCore
{
    private readonly ThreadLocal<RandomInfo> _defaultRandomInfo = new(RandomGenerator.CreateRandomInfo);

    /// <summary>When set, shared by all threads without a lock.</summary>
    public RandomInfo? CurrentRandomInfo { get; set; }

    public RandomInfo Get() => CurrentRandomInfo ?? _defaultRandomInfo.Value!;
}
