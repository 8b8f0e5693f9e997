using System.Runtime.CompilerServices;
using MemoryPack;

namespace Tu;

/// <summary>
/// The serializer's per-call states, one pair per thread, for codecs that drive its writer and reader themselves.
/// The serializer's own entry points do the same with states of their own; the states' initialising call is
/// internal to it and reached through an accessor (a renamed one fails at the first call, and the tests see it).
/// </summary>
internal static class SerializerStates
{
    [ThreadStatic]
    private static MemoryPackWriterOptionalState? t_writer;

    [ThreadStatic]
    private static MemoryPackReaderOptionalState? t_reader;

    /// <summary>This thread's writer state set to <paramref name="options"/>; <c>Reset</c> it after the call.</summary>
    public static MemoryPackWriterOptionalState Writer(MemoryPackSerializerOptions options)
    {
        if (t_writer is { } state)
        {
            Init(state, options);
            return state;
        }

        return t_writer = MemoryPackWriterOptionalStatePool.Rent(options);
    }

    /// <summary>This thread's reader state set to <paramref name="options"/>; <c>Reset</c> it after the call.</summary>
    public static MemoryPackReaderOptionalState Reader(MemoryPackSerializerOptions options)
    {
        if (t_reader is { } state)
        {
            Init(state, options);
            return state;
        }

        return t_reader = MemoryPackReaderOptionalStatePool.Rent(options);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Init")]
    private static extern void Init(MemoryPackWriterOptionalState state, MemoryPackSerializerOptions? options);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Init")]
    private static extern void Init(MemoryPackReaderOptionalState state, MemoryPackSerializerOptions? options);
}
