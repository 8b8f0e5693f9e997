/*
 * Counts its BeginInit and EndInit calls, with both counters kept out of the serialized data so a
 * deserialized copy counts from zero.
 */
using System.ComponentModel;
using MemoryPack;

namespace Tu.Framework.Tests.Serialize;

[MemoryPackable]
public sealed partial class InitTrackingMessage : MessageObject, ISupportInitialize
{
    public int Value { get; set; }

    [MemoryPackIgnore]
    public int Begins { get; private set; }

    [MemoryPackIgnore]
    public int Ends { get; private set; }

    public void BeginInit() => Begins++;

    public void EndInit() => Ends++;
}
