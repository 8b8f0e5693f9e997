/*
 * Sends a typed message over a loopback server and checks both directions of the wire format. The
 * request is serialized to bytes, written as URL-safe Base64 and posted as the body, and the reply
 * takes the same path backwards. The two failure tests break one layer each: the Base64 text, then
 * the serialized bytes.
 */
using System.Text;
using MemoryPack;
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Http;

public sealed class HttpPostMsgTests
{
    [Fact]
    public async Task MessageGoesAsUrlSafeBase64AndTheReplyDecodes()
    {
        var reply = EncryptionHelper.Base64SecureURLEncode(BinarySerializeHelper.Serialize(new PingResponse { RpcId = 7, Message = "ok" }));
        // The literal pins the format itself: it uses the URL-safe _ and has no = padding at the
        // end.
        Assert.Equal("AwcAAAAAAAAA_f___wIAAABvaw", reply);
        using var server = LoopbackHttpServer.Start(200, reply);

        // On their own, the bytes FB FF are +/8= in standard Base64, so they exercise both
        // characters that the URL-safe alphabet replaces.
        var request = new PingRequest { RpcId = 3, Text = "hé?", Blob = [0xFB, 0xFF] };
        var response = await HttpSingleton.PostMsgAsync<PingResponse>(server.BaseUrl + "/msg", request);

        Assert.Equal((7, 0, "ok"), (response!.RpcId, response.Error, response.Message));
        Assert.True(server.Received.TryDequeue(out var received));
        Assert.Equal("POST", received.Method);
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        var body = Encoding.ASCII.GetString(received.Body);
        Assert.Equal(EncryptionHelper.Base64SecureURLEncode(BinarySerializeHelper.Serialize(request)), body);
        var sent = BinarySerializeHelper.Deserialize<PingRequest>(EncryptionHelper.Base64SecureURLEncodeDecode(body))!;
        Assert.Equal((3, "hé?"), (sent.RpcId, sent.Text));
        Assert.Equal([0xFB, 0xFF], sent.Blob);
    }

    [Fact]
    public async Task ReplyOutsideTheAlphabetFaults()
    {
        // The + belongs to standard Base64 only, so decoding the text fails before any message is
        // read.
        using var server = LoopbackHttpServer.Start(200, "AwcA+AAA");
        await Assert.ThrowsAsync<FormatException>(() => HttpSingleton.PostMsgAsync<PingResponse>(server.BaseUrl, new PingRequest()));
    }

    [Fact]
    public async Task ReplyThatIsNoMessageOfTheTypeFaults()
    {
        // This reply is valid Base64, so the failure has to come from MemoryPack.
        using var server = LoopbackHttpServer.Start(200, EncryptionHelper.Base64SecureURLEncode([0x09, 1, 2]));
        await Assert.ThrowsAsync<MemoryPackSerializationException>(() => HttpSingleton.PostMsgAsync<PingResponse>(server.BaseUrl, new PingRequest()));
    }
}
