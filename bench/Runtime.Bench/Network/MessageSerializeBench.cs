/*
 * Measures what the packet path costs beside plain MemoryPack for one fixed message, once per
 * service type. Setup builds the host and singletons, then a service for the current parameter and
 * the serialized body that the bare decode reads. The packet benchmarks run through
 * MessageSerializeHelper with that service lending the buffers. Each benchmark returns a number
 * taken from its result, which keeps the work from being optimised away.
 */
using System.Buffers;
using System.Net;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using Tu.Engine.Core;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Encoding a message into a pooled packet buffer (opcode, and actor id on inner services) and decoding it back into a
/// pooled object, beside bare MemoryPack writing to and reading from a reused buffer writer.
/// </summary>
[MemoryDiagnoser]
public class MessageSerializeBench
{
    private readonly ArrayBufferWriter<byte> writer = new(1024);
    private readonly MoveMessage message = new() { UnitId = 123456789, X = 10, Y = -20, Z = 30, Name = "archer", Path = [1, 2, 3, 4, 5, 6, 7, 8] };
    private readonly ActorId actorId = new(1, 2, 3);
    private EngineHost? host;
    private PacketService service = null!;
    private byte[] body = [];

    [Params(ServiceType.Outer, ServiceType.Inner)]
    public ServiceType ServiceType { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new HeadlessBackend());
        World.Ins.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(MessageSerializeBench).Assembly);
        World.Ins.AddSingleton<OpcodeSingleton>();
        service = new PacketService(ServiceType);
        // Written with the same Utf8 options that the bare decode passes, so the two agree on the
        // string encoding.
        body = MemoryPackSerializer.Serialize(message, MemoryPackSerializerOptions.Utf8);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public int BareMemoryPackEncode()
    {
        // Rewinds the count but keeps the grown array; without it each call would append, and
        // WrittenCount would climb from call to call.
        writer.ResetWrittenCount();
        MemoryPackSerializer.Serialize(writer, message, MemoryPackSerializerOptions.Utf8);
        return writer.WrittenCount;
    }

    [Benchmark]
    public long EncodePacket()
    {
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, actorId, message);
        // Read before Recycle, because the buffer belongs to the service again afterwards.
        var length = buffer.Length;
        service.Recycle(buffer);
        return length;
    }

    [Benchmark]
    public long BareMemoryPackDecode() => MemoryPackSerializer.Deserialize<MoveMessage>(body, MemoryPackSerializerOptions.Utf8)!.UnitId;

    [Benchmark]
    public long EncodeAndDecodePacket()
    {
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, actorId, message);
        var (_, decoded) = MessageSerializeHelper.ToMessage(service, buffer);
        // The id is copied out before Dispose gives up the decoded object.
        var id = ((MoveMessage)decoded!).UnitId;
        decoded.Dispose();
        return id;
    }

    /// <summary>A service that only lends packet buffers.</summary>
    private sealed class PacketService : AService
    {
        public PacketService(ServiceType serviceType) => ServiceType = serviceType;

        public override void Update()
        {
        }

        public override void Remove(long id, int error = 0)
        {
        }

        public override bool IsDisposed() => false;

        public override void Create(long id, IPEndPoint ipEndPoint)
        {
        }

        /// <summary>
        /// There is no channel to send on, so the buffer goes straight back.
        /// </summary>
        public override void Send(long channelId, MemoryBuffer memoryBuffer) => Recycle(memoryBuffer);
    }
}
