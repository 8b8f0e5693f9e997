/*
 * Pins the numeric error codes of ErrorCore and the rule that decides which of them make an RPC
 * call throw. The expected table is compared in both directions with the constants found by
 * reflection, so adding, removing or renumbering a code fails until the table is changed too. The
 * theory then tries the throw rule around its boundaries.
 */
using System.Reflection;

namespace Tu.Framework.Tests.Network;

public sealed class ErrorCoreTests
{
    /// <summary>The codes are carried in FIN datagrams and responses, so peers depend on every value.</summary>
    private static readonly Dictionary<string, int> Codes = new()
    {
        ["ERR_MyErrorCode"] = 110000,
        ["ERR_KcpConnectTimeout"] = 100205,
        ["ERR_KcpAcceptTimeout"] = 100206,
        ["ERR_KcpReadWriteTimeout"] = 100207,
        ["ERR_PeerDisconnect"] = 100208,
        ["ERR_SocketCantSend"] = 100209,
        ["ERR_SocketError"] = 100210,
        ["ERR_KcpWaitSendSizeTooLarge"] = 100211,
        ["ERR_KcpCreateError"] = 100212,
        ["ERR_SendMessageNotFoundTChannel"] = 100213,
        ["ERR_TChannelRecvError"] = 100214,
        ["ERR_MessageSocketParserError"] = 100215,
        ["ERR_KcpNotFoundChannel"] = 100216,
        ["ERR_WebsocketSendError"] = 100217,
        ["ERR_WebsocketPeerReset"] = 100218,
        ["ERR_WebsocketMessageTooBig"] = 100219,
        ["ERR_WebsocketRecvError"] = 100220,
        ["ERR_KcpReadNotSame"] = 100230,
        ["ERR_KcpSplitError"] = 100231,
        ["ERR_KcpSplitCountError"] = 100232,
        ["ERR_MessageLocationSenderTimeout"] = 110004,
        ["ERR_PacketParserError"] = 110005,
        ["ERR_KcpChannelAcceptTimeout"] = 110206,
        ["ERR_KcpRemoteDisconnect"] = 110207,
        ["ERR_WebsocketError"] = 110303,
        ["ERR_WebsocketConnectError"] = 110304,
        ["ERR_RpcFail"] = 110307,
        ["ERR_ReloadFail"] = 110308,
        ["ERR_ConnectGateKeyError"] = 110309,
        ["ERR_SessionSendOrRecvTimeout"] = 110311,
        ["ERR_OuterSessionRecvInnerMessage"] = 110312,
        ["ERR_NotFoundActor"] = 110313,
        ["ERR_MessageTimeout"] = 110315,
        ["ERR_UnverifiedSessionSendMessage"] = 110316,
        ["ERR_ActorLocationSenderTimeout2"] = 110317,
        ["ERR_ActorLocationSenderTimeout3"] = 110318,
        ["ERR_ActorLocationSenderTimeout4"] = 110319,
        ["ERR_ActorLocationSenderTimeout5"] = 110320,
        ["ERR_KcpRouterTimeout"] = 110401,
        ["ERR_KcpRouterTooManyPackets"] = 110402,
        ["ERR_KcpRouterSame"] = 110403,
        ["ERR_KcpRouterConnectFail"] = 110404,
        ["ERR_KcpRouterRouterSyncCountTooMuchTimes"] = 110405,
        ["ERR_KcpRouterSyncCountTooMuchTimes"] = 110406,
        ["ERR_Exception"] = 200000,
        ["ERR_Cancel"] = 200001,
        ["ERR_Timeout"] = 200002,
    };

    [Fact]
    public void EveryCodeHasItsValueAndNoOtherExists()
    {
        // IsLiteral keeps constants and drops static readonly fields. The cast unboxes an int, so
        // a public constant of another type would throw here.
        var declared = typeof(ErrorCore).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);
        // Both sides are sorted by name because a dictionary promises no order. Pairs are
        // compared, so a wrong name, a wrong value and a surplus entry all fail.
        Assert.Equal(Codes.OrderBy(p => p.Key), declared.OrderBy(p => p.Key));
    }

    /// <summary>
    /// The boundary lies between 200000, which throws, and 200001, which does not, so ERR_Cancel
    /// and ERR_Timeout come back as results while ERR_Exception throws. Among the low values 0 and
    /// -1 are exempt, but their neighbours 1 and -2 throw.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(200001, false)]
    [InlineData(200002, false)]
    [InlineData(200000, true)]
    [InlineData(110307, true)]
    [InlineData(-2, true)]
    [InlineData(1, true)]
    public void RpcErrorsThrowUnlessNoneOrAboveTwoHundredThousand(int error, bool expected)
    {
        Assert.Equal(expected, ErrorCore.IsRpcNeedThrowException(error));
    }
}
