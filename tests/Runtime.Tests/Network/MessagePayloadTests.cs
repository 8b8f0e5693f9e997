/*
 * Pins the byte layout of message payloads and the way buffers and messages are pooled around
 * them. MessageSerializeHelper.ToMemoryBuffer writes a message into a buffer fetched from a
 * service, and ToMessage reads it back and returns the buffer to that service. Most tests use
 * BareService, which has no transport and only supplies the service type and the buffer pool; one
 * test starts the real network to see how a session reacts to a bad packet. The remaining tests
 * cover the opcode registry and the disposal of pooled responses. The opcode registry is
 * process-wide, hence the shared collection.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tu.Engine.Diagnostics;
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network;

[Collection(ProcessStateCollection.Name)]
public sealed class MessagePayloadTests : NetWorld
{
    /// <summary>
    /// Body of a PingResponse with RpcId 7 and Message "ok": member count 3, RpcId, Error 0, then
    /// the string. Its first header number, FDFFFFFF, is -3, the bitwise complement of the 2 text
    /// bytes; the second is the 2 characters, followed by the text itself.
    /// </summary>
    private const string WorkedBody = "03" + "07000000" + "00000000" + "FDFFFFFF" + "02000000" + "6F6B";

    [Fact]
    public void OuterPayloadIsOpcodeThenBodyThenReservedZeros()
    {
        using var service = new BareService(ServiceType.Outer);
        var (opcode, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, new ActorId(1, 2, 3), new PingResponse { RpcId = 7, Message = "ok" });

        Assert.Equal(0x1234, opcode);
        Assert.Equal(0, buffer.Position);
        var payload = Convert.ToHexString(buffer.GetSpan());
        // The opcode 0x1234 is little-endian, so it reads 3412. The actor id passed in leaves no
        // trace, as an outer payload has no place for it.
        Assert.Equal("3412" + WorkedBody + "00000000000000", payload);
    }

    [Fact]
    public void InnerPayloadIsActorIdThenOpcodeThenBody()
    {
        using var service = new BareService(ServiceType.Inner);
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, new ActorId(1, -2, 0x0102030405060708), new PingResponse { RpcId = 7, Message = "ok" });

        var payload = Convert.ToHexString(buffer.GetSpan());
        // The actor id takes 16 bytes in front: two 4-byte integers, where -2 reads FEFFFFFF, and
        // an 8-byte one, all little-endian.
        Assert.Equal("01000000" + "FEFFFFFF" + "0807060504030201" + "3412" + WorkedBody + "00000000000000", payload);

        var (actorId, message) = MessageSerializeHelper.ToMessage(service, buffer);
        Assert.Equal(new ActorId(1, -2, 0x0102030405060708), actorId);
        var response = Assert.IsType<PingResponse>(message);
        Assert.Equal((7, 0, "ok"), (response.RpcId, response.Error, response.Message));
        Assert.True(response.IsFromPool);
        // Fetch hands out the same instance, which proves that ToMessage gave the buffer back to
        // the service.
        Assert.Same(buffer, service.Fetch());
    }

    [Fact]
    public void ActorIdMemberIsSixteenRawBytes()
    {
        using var service = new BareService(ServiceType.Outer);
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, default, new ActorNotice { Target = new ActorId(5, 6, 7), Stamp = 8 });
        // 0120 is opcode 0x2001 and 02 the member count; the id follows with no header of its own,
        // then the 8 bytes of Stamp.
        Assert.StartsWith("0120" + "02" + "05000000" + "06000000" + "0700000000000000" + "0800000000000000", Convert.ToHexString(buffer.GetSpan()), StringComparison.Ordinal);
    }

    [Fact]
    public void OuterRoundTripUsesTheZeroActorId()
    {
        using var service = new BareService(ServiceType.Outer);
        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, new ActorId(9, 9), new PingRequest { RpcId = 3, Text = "hi", Blob = [1, 2] });
        var (actorId, message) = MessageSerializeHelper.ToMessage(service, buffer);
        // The id (9, 9) was dropped on sending, so the reader reports the default one.
        Assert.Equal(default, actorId);
        var request = Assert.IsType<PingRequest>(message);
        Assert.Equal((3, "hi"), (request.RpcId, request.Text));
        Assert.Equal([1, 2], request.Blob);
    }

    [Theory]
    [InlineData("AABBCCDDEEFF", "AABBCCDD")]
    [InlineData("AABB", "AABB0000")]
    [InlineData("", "00000000")]
    public void MessageToStreamKeepsTheHeadItHasAndZeroFillsTheRest(string before, string head)
    {
        var stream = new MemoryBuffer(64);
        stream.Write(Convert.FromHexString(before));

        // The last argument is the head length. Of six bytes already there the first four stay and
        // the rest are overwritten, while two bytes are padded with zeros to four; the opcode
        // starts at offset 4 in each case.
        var opcode = MessageSerializeHelper.MessageToStream(stream, new PingResponse { RpcId = 7, Message = "ok" }, 4);

        Assert.Equal(0x1234, opcode);
        Assert.Equal(0, stream.Position);
        Assert.Equal(head + "3412" + WorkedBody + "00000000000000", Convert.ToHexString(stream.ToArray()));
    }

    /// <summary>
    /// An outer head is the 2-byte opcode, an inner one 16 + 2 = 18 bytes. The cases hold 0, 1 and
    /// 17 bytes, the last two each being one short.
    /// </summary>
    [Theory]
    [InlineData(ServiceType.Outer, "")]
    [InlineData(ServiceType.Outer, "34")]
    [InlineData(ServiceType.Inner, "0000000000000000000000000000000034")]
    public void PayloadShorterThanItsHeadIsAParseError(ServiceType serviceType, string hex)
    {
        using var service = new BareService(serviceType);
        var buffer = service.Fetch();
        buffer.Write(Convert.FromHexString(hex));
        Assert.Throws<InvalidDataException>(() => MessageSerializeHelper.ToMessage(service, buffer));
        // The buffer returns to the pool on the failing path too, so bad packets do not drain it.
        Assert.Same(buffer, service.Fetch());
    }

    [Fact]
    public void ReceivedPacketWithAWrappingStringHeaderIsAParseError()
    {
        using var service = new BareService(ServiceType.Outer);
        var buffer = service.Fetch();
        // Opcode 0x1234, member count 3, zero RpcId and Error, then a string header of
        // int.MinValue. Its complement is int.MaxValue, so adding even a small header size to that
        // length would overflow an int.
        buffer.Write(Convert.FromHexString("341203000000000000000000000080"));
        Assert.Throws<InvalidDataException>(() => MessageSerializeHelper.ToMessage(service, buffer));
        Assert.Same(buffer, service.Fetch());
    }

    [Fact]
    public void HostileBodyOnTheWireClosesOnlyItsSessionWithAParseError()
    {
        StartNetwork();
        var session = Connect();
        var victim = ServerSession();
        // The bytes go straight to the service, since the serializer would never produce such a
        // body. They are 15 in number: 2 of opcode, 1 of member count and three 4-byte integers.
        var raw = Client.AService!.Fetch(15);
        raw.Write(Convert.FromHexString("341203000000000000000000000080"));
        // Writing left the position at the end, and the payload is to be sent from its start.
        raw.Seek(0, SeekOrigin.Begin);
        Client.AService.Send(session.Id, raw);

        Until(() => victim.IsDisposed);
        Assert.Equal(ErrorCore.ERR_PacketParserError, victim.Error);

        // A fresh connection still gets its answer, so the error closed one session and not the
        // server.
        var call = Connect().Call(new PingRequest { Text = "ok" });
        Until(() => call.IsCompleted);
        Assert.Equal("ok:-1:0", Assert.IsType<PingResponse>(Done(call)).Message);
    }

    [Theory]
    [InlineData(ServiceType.Outer, 0)]
    [InlineData(ServiceType.Outer, 3000)]
    [InlineData(ServiceType.Inner, 1100)]
    public void PayloadIsWhatTheSerializerWritesIntoTheBufferItself(ServiceType serviceType, int nameLength)
    {
        // The pooled buffer comes back full of stale bytes, and the longer bodies outgrow it.
        using var service = new BareService(serviceType);
        // Fills a buffer with 0xEE and recycles it, so that ToMemoryBuffer starts on old content.
        // A byte it skipped instead of writing would show up as EE in the comparison.
        var stale = service.Fetch();
        stale.Write(Enumerable.Repeat((byte)0xEE, AService.MaxMemoryBufferSize).ToArray());
        service.Recycle(stale);
        var message = new CargoMessage
        {
            Name = new string('n', nameLength),
            Tags = ["a", null, "ccc"],
            Labels = new() { [1] = "x" },
            Counts = [1, 2, 3],
            Notices = [new Notice { Value = 9 }],
            Inner = new CargoMessage { Name = "inner" },
        };

        var (_, buffer) = MessageSerializeHelper.ToMemoryBuffer(service, new ActorId(1, 2, 3), message);

        // The expected bytes are built by serializing straight behind a gap of the head's size.
        // The gap is never filled with the actor id, so the comparison starts after it.
        var head = serviceType == ServiceType.Inner ? Packet.ActorIdLength : 0;
        var expected = new MemoryBuffer();
        expected.SetLength(head);
        expected.Seek(head, SeekOrigin.Begin);
        // Opcode 0x2002 of CargoMessage, low byte first.
        expected.Write([0x02, 0x20]);
        BinarySerializeHelper.Serialize(message, expected);
        Assert.Equal(0, buffer.Position);
        Assert.Equal(Convert.ToHexString(expected.ToArray().AsSpan(head)), Convert.ToHexString(buffer.ToArray().AsSpan(head)));

        var (_, read) = MessageSerializeHelper.ToMessage(service, buffer);
        var cargo = Assert.IsType<CargoMessage>(read);
        Assert.Equal((message.Name, "inner", 9), (cargo.Name, cargo.Inner?.Name, cargo.Notices![0].Value));
        Assert.Equal(message.Tags, cargo.Tags);

        // The buffer goes back dirty (when it did not outgrow the pool); the zeros a body reserves are zeros again.
        var (_, again) = MessageSerializeHelper.ToMemoryBuffer(service, default, new PingResponse { RpcId = 7, Message = "ok" });
        // Only the end is compared, because an inner payload has 16 bytes of actor id in front.
        Assert.EndsWith("3412" + WorkedBody + "00000000000000", Convert.ToHexString(again.ToArray()), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first body stops after 8 of the 16 id bytes and the second after 7 of the 8 bytes of
    /// Stamp; both promise two members and fail. The third promises one member and holds it whole,
    /// so it is accepted and Stamp stays 0.
    /// </summary>
    [Theory]
    [InlineData("02" + "0500000006000000", false)]
    [InlineData("02" + "05000000060000000700000000000000" + "08000000000000", false)]
    [InlineData("01" + "05000000060000000700000000000000", true)]
    public void FixedSizeBodyRunningPastItsEndIsAParseError(string body, bool whole)
    {
        using var service = new BareService(ServiceType.Outer);
        var buffer = service.Fetch();
        buffer.Write(Convert.FromHexString("0120" + body));
        if (whole)
        {
            var notice = Assert.IsType<ActorNotice>(MessageSerializeHelper.ToMessage(service, buffer).Message);
            Assert.Equal((new ActorId(5, 6, 7), 0L), (notice.Target, notice.Stamp));
        }
        else
        {
            Assert.Throws<InvalidDataException>(() => MessageSerializeHelper.ToMessage(service, buffer));
        }
    }

    [Fact]
    public void UnknownOpcodeOnReceiptNamesIt()
    {
        using var service = new BareService(ServiceType.Outer);
        var buffer = service.Fetch();
        buffer.Write(Convert.FromHexString("0900" + "00"));
        var e = Assert.Throws<KeyNotFoundException>(() => MessageSerializeHelper.ToMessage(service, buffer));
        Assert.Equal("OpcodeType not found type: 9", e.Message);
    }

    [Fact]
    public void SendingAClassWithoutOpcodeOrANonMessageIsRefused()
    {
        using var service = new BareService(ServiceType.Outer);
        var e = Assert.Throws<InvalidOperationException>(() => MessageSerializeHelper.ToMemoryBuffer(service, default, new UnlistedMessage()));
        Assert.Contains(typeof(UnlistedMessage).FullName!, e.Message, StringComparison.Ordinal);
        // A string is no message at all, so it fails on the cast and not on the missing opcode.
        Assert.Throws<InvalidCastException>(() => MessageSerializeHelper.ToMemoryBuffer(service, default, "text"));
        Assert.Equal(1024, service.Fetch().Capacity);
    }

    [Fact]
    public void RegistryMapsOpcodesBothWaysAndRequestsToResponses()
    {
        var opcodes = OpcodeSingleton.Instance!;
        Assert.Equal(0x1235, opcodes.GetOpcode(typeof(PingRequest)));
        Assert.Equal(typeof(PingRequest), opcodes.GetType(0x1235));
        Assert.Equal(typeof(PingResponse), opcodes.GetResponseType(typeof(PingRequest)));
        // An unlisted class gives 0 instead of an exception, so callers have to test for it; the
        // lookups by opcode and by request type throw.
        Assert.Equal(0, opcodes.GetOpcode(typeof(UnlistedMessage)));
        Assert.Equal(0x1234, new PingResponse().GetMsgId());

        Assert.Equal("OpcodeType not found type: 65535", Assert.Throws<KeyNotFoundException>(() => opcodes.GetType(0xFFFF)).Message);
        Assert.Equal("not found response type, request type: " + typeof(OrphanRequest).FullName, Assert.Throws<KeyNotFoundException>(() => opcodes.GetResponseType(typeof(OrphanRequest))).Message);
    }

    [Fact]
    public void FirstClassKeepsADuplicateOpcodeAndOpcodeZeroRegistersNothing()
    {
        var assembly = DynamicCode.Build("DynamicMessages", module =>
        {
            // The order of definition matters here: Dyn.First claims 700, and Dyn.Second then
            // counts as having no opcode.
            DefineMessage(module, "Dyn.First", 700);
            DefineMessage(module, "Dyn.Second", 700);
            DefineMessage(module, "Dyn.Zero", 0);
            DefineMessage(module, "Dyn.LonelyRequest", 701, typeof(MessageRequest));
        });
        using var capture = EngineConsole.BeginCapture();
        CodeTypesSingleton.Instance!.RegisterAssemply(assembly);
        // Adding the singleton again builds a new registry from the types known by now, so it has
        // to follow the registration of the assembly.
        var opcodes = World.Ins.AddSingleton<OpcodeSingleton>();

        Assert.Equal("Dyn.First", opcodes.GetType(700).FullName);
        Assert.Equal(0, opcodes.GetOpcode(assembly.GetType("Dyn.Second")!));
        Assert.Equal(0, opcodes.GetOpcode(assembly.GetType("Dyn.Zero")!));
        Assert.Contains("not found responseType: Dyn.LonelyRequest", capture.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void PooledResponseReturnsOnTheDisposeThatEndsItsHolders()
    {
        var response = (PingResponse)ObjectPool.Fetch(typeof(PingResponse));
        response.RpcId = 4;
        response.Error = 5;
        response.Message = "m";
        // Stands for two holders. The first Dispose only lowers the count to 1 and leaves the
        // fields alone; the second clears them and puts the object back into the pool.
        response.BoardcastCount = 2;

        response.Dispose();
        Assert.True(response.IsFromPool);
        Assert.Equal((1, 4), (response.BoardcastCount, response.RpcId));

        response.Dispose();
        Assert.False(response.IsFromPool);
        Assert.Equal((0, 0, 0, (string?)null), (response.BoardcastCount, response.RpcId, response.Error, response.Message));
        Assert.Same(response, ObjectPool.Fetch(typeof(PingResponse)));

        // An object made with new does not belong to the pool, so Dispose leaves its fields as
        // they were.
        var plain = new PingResponse { RpcId = 4 };
        plain.Dispose();
        Assert.Equal(4, plain.RpcId);
    }

    /// <summary>
    /// Emits an empty public class with the given opcode in its MessageAttribute. Without a parent
    /// it derives from MessageObject; passing MessageRequest makes it a request.
    /// </summary>
    private static void DefineMessage(ModuleBuilder module, string name, ushort opcode, Type? parent = null)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Class, parent ?? typeof(MessageObject));
        type.SetCustomAttribute(new CustomAttributeBuilder(typeof(MessageAttribute).GetConstructor([typeof(ushort)])!, [opcode]));
        type.CreateType();
    }

    /// <summary>
    /// The overrides do nothing, so the tests exercise only the buffer pool inherited from AService
    /// and the service type, which decides whether a payload starts with an actor id.
    /// </summary>
    private sealed class BareService : AService
    {
        public BareService(ServiceType serviceType) => ServiceType = serviceType;

        public override void Update()
        {
        }

        public override void Remove(long id, int error = 0)
        {
        }

        public override bool IsDisposed() => false;

        public override void Create(long id, System.Net.IPEndPoint ipEndPoint)
        {
        }

        public override void Send(long channelId, MemoryBuffer memoryBuffer)
        {
        }
    }
}
