namespace Tu;

/// <summary>
/// Static facade over <see cref="RandomInfo"/>: every draw goes to <see cref="Get"/>, which is
/// <see cref="CurrentRandomInfo"/> when set, otherwise the calling thread's own generator.
/// </summary>
public static class RandomGenerator
{
    internal static RandomGeneratorCore Core { get; set; } = new();

    /// <summary>The generator shared by all threads, or null. Draw from it on one thread at a time.</summary>
    public static RandomInfo? CurrentRandomInfo
    {
        get => Core.CurrentRandomInfo;
        set => Core.CurrentRandomInfo = value;
    }

    public static RandomInfo Get() => Core.Get();

    public static RandomInfo CreateRandomInfo(int seed) => new(seed);

    /// <summary>A generator with an unpredictable seed: a new GUID's hash code xor the millisecond tick count.</summary>
    public static RandomInfo CreateRandomInfo() => new(Guid.NewGuid().GetHashCode() ^ Environment.TickCount);

    public static void SetStep(int targetStep) => Get().SetStep(targetStep);

    public static int RandInt32() => Get().RandInt32();

    public static uint RandUInt32() => Get().RandUInt32();

    public static long RandInt64() => Get().RandInt64();

    public static ulong RandUInt64() => Get().RandUInt64();

    public static int RandomNumber(int lower, int upper) => Get().RandomNumber(lower, upper);

    public static bool RandomBool() => Get().RandomBool();

    public static float FloatRand(float min, float max) => Get().FloatRand(min, max);

    public static bool IsRandHit(float rate) => Get().IsRandHit(rate);

    public static float RandFloat01() => Get().RandFloat01();

    public static M RandomArray<M>(M[] array) => Get().RandomArray(array);

    public static M RandomArray<M>(List<M> array) => Get().RandomArray(array);

    public static M? RandOne<M>(List<M> list) => Get().RandOne(list);

    public static void BreakRank<M>(List<M>? arr) => Get().BreakRank(arr);

    public static List<M> RandCount<M>(List<M> list, int count, bool canRepeat = false) =>
        Get().RandCount(list, count, canRepeat);
}
