using MemoryPack;

namespace Tu;

/// <summary>
/// The base of every message class. Messages read from the network are pooled objects; whoever finishes with
/// one calls <see cref="Dispose"/>, and the class decides whether it goes back to its pool.
/// </summary>
public abstract class MessageObject : IMessage, IDisposable, IPool
{
    /// <summary>Does nothing in the base.</summary>
    public virtual void Dispose()
    {
    }

    [MemoryPackIgnore]
    public virtual bool IsFromPool { get; set; }

    /// <summary>The number of further holders of a shared message.</summary>
    [MemoryPackIgnore]
    public int BoardcastCount { get; set; }

    /// <summary>The opcode of this object's class, 0 when it has none (or no registry is woken).</summary>
    public ushort GetMsgId() => OpcodeSingleton.Instance?.GetOpcode(GetType()) ?? 0;
}
