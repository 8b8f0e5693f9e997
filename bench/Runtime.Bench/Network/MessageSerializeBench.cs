using System.Buffers;
using System.Net;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MemoryPack;
using Tu.Engine.Core;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Encoding a message into a pooled packet buffer (opcode, and actor id on inner services), and encoding it then
/// decoding it back into a pooled object, each beside bare MemoryPack doing the same work: writing the object to a
/// reused buffer writer, and writing it then reading it into a reused object. A move message has a string and a
/// list; a tick message has only fixed-size fields.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class MessageSerializeBench
{
    private readonly ArrayBufferWriter<byte> _writer = new(1024);
    private readonly ActorId _actorId = new(1, 2, 3);
    private EngineHost? _host;
    private PacketService _service = null!;
    private MessageObject _message = null!;
    private Func<int> _bareEncode = null!;
    private Func<int> _bareEncodeAndDecode = null!;

    [Params(ServiceType.Outer, ServiceType.Inner)]
    public ServiceType ServiceType { get; set; }

    [Params("move", "tick")]
    public string Message { get; set; } = "move";

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend());
        World.Ins.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(MessageSerializeBench).Assembly);
        World.Ins.AddSingleton<OpcodeSingleton>();
        _service = new PacketService(ServiceType);
        if (Message == "move")
        {
            Use(new MoveMessage { UnitId = 123456789, X = 10, Y = -20, Z = 30, Name = "archer", Path = [1, 2, 3, 4, 5, 6, 7, 8] });
        }
        else
        {
            Use(new TickMessage { Frame = 123456, Time = 987654321, Seed = 42, Flags = 7 });
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("encode")]
    public int BareMemoryPackEncode() => _bareEncode();

    [Benchmark]
    [BenchmarkCategory("encode")]
    public long EncodePacket()
    {
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(_service, _actorId, _message);
        var length = buffer.Length;
        _service.Recycle(buffer);
        return length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("encode and decode")]
    public int BareMemoryPackEncodeAndDecode() => _bareEncodeAndDecode();

    [Benchmark]
    [BenchmarkCategory("encode and decode")]
    public ushort EncodeAndDecodePacket()
    {
        var (opcode, buffer) = MessageSerializeHelper.ToMemoryBuffer(_service, _actorId, _message);
        var (_, decoded) = MessageSerializeHelper.ToMessage(_service, buffer);
        decoded!.Dispose();
        return opcode;
    }

    /// <summary>The message, and bare MemoryPack calls typed with its class, as a caller who knows the class writes them.</summary>
    private void Use<T>(T typed)
        where T : MessageObject, new()
    {
        _message = typed;
        var reused = new T();
        _bareEncode = () =>
        {
            _writer.ResetWrittenCount();
            MemoryPackSerializer.Serialize(_writer, typed, MemoryPackSerializerOptions.Utf8);
            return _writer.WrittenCount;
        };
        _bareEncodeAndDecode = () =>
        {
            _writer.ResetWrittenCount();
            MemoryPackSerializer.Serialize(_writer, typed, MemoryPackSerializerOptions.Utf8);
            MemoryPackSerializer.Deserialize(_writer.WrittenSpan, ref reused, MemoryPackSerializerOptions.Utf8);
            return _writer.WrittenCount;
        };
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
