/*
 * Gives the network code its shared numeric error codes and decides which of them call for an
 * exception when a response carries them. The values travel over the wire, in the FIN datagrams of
 * KService and in the responses of request handlers, so both ends have to agree on them. They are
 * also constants, which the compiler copies into the assemblies that use them, so a changed value
 * reaches those only once they are rebuilt.
 */
namespace Tu;

/// <summary>
/// Error codes passed to channel error callbacks, stored in sessions and carried in responses.
/// Codes not raised by the framework itself are offered to game code.
/// </summary>
public static class ErrorCore
{
    public const int ERR_MyErrorCode = 110000;

    public const int ERR_KcpConnectTimeout = 100205;
    public const int ERR_KcpAcceptTimeout = 100206;
    public const int ERR_KcpReadWriteTimeout = 100207;
    /// <summary>
    /// Set on a channel whose peer sent a FIN; KChannel.Dispose checks for this code and then sends
    /// no FIN back.
    /// </summary>
    public const int ERR_PeerDisconnect = 100208;
    public const int ERR_SocketCantSend = 100209;
    public const int ERR_SocketError = 100210;
    public const int ERR_KcpWaitSendSizeTooLarge = 100211;
    public const int ERR_KcpCreateError = 100212;
    public const int ERR_SendMessageNotFoundTChannel = 100213;
    public const int ERR_TChannelRecvError = 100214;
    public const int ERR_MessageSocketParserError = 100215;
    /// <summary>
    /// Goes out in the FIN that answers a MSG for an unknown channel; the receiver only logs it and
    /// closes with ERR_PeerDisconnect.
    /// </summary>
    public const int ERR_KcpNotFoundChannel = 100216;
    public const int ERR_WebsocketSendError = 100217;
    public const int ERR_WebsocketPeerReset = 100218;
    public const int ERR_WebsocketMessageTooBig = 100219;
    public const int ERR_WebsocketRecvError = 100220;
    public const int ERR_KcpReadNotSame = 100230;
    public const int ERR_KcpSplitError = 100231;
    public const int ERR_KcpSplitCountError = 100232;

    public const int ERR_MessageLocationSenderTimeout = 110004;
    public const int ERR_PacketParserError = 110005;
    public const int ERR_KcpChannelAcceptTimeout = 110206;
    public const int ERR_KcpRemoteDisconnect = 110207;
    public const int ERR_WebsocketError = 110303;
    public const int ERR_WebsocketConnectError = 110304;
    public const int ERR_RpcFail = 110307;
    public const int ERR_ReloadFail = 110308;
    public const int ERR_ConnectGateKeyError = 110309;
    public const int ERR_SessionSendOrRecvTimeout = 110311;
    public const int ERR_OuterSessionRecvInnerMessage = 110312;
    public const int ERR_NotFoundActor = 110313;
    public const int ERR_MessageTimeout = 110315;
    public const int ERR_UnverifiedSessionSendMessage = 110316;
    public const int ERR_ActorLocationSenderTimeout2 = 110317;
    public const int ERR_ActorLocationSenderTimeout3 = 110318;
    public const int ERR_ActorLocationSenderTimeout4 = 110319;
    public const int ERR_ActorLocationSenderTimeout5 = 110320;
    public const int ERR_KcpRouterTimeout = 110401;
    public const int ERR_KcpRouterTooManyPackets = 110402;
    public const int ERR_KcpRouterSame = 110403;
    public const int ERR_KcpRouterConnectFail = 110404;
    public const int ERR_KcpRouterRouterSyncCountTooMuchTimes = 110405;
    public const int ERR_KcpRouterSyncCountTooMuchTimes = 110406;

    /// <summary>
    /// The highest code for which IsRpcNeedThrowException returns true: 200000 and 110307 give
    /// true, 200001 and 200002 give false.
    /// </summary>
    public const int ERR_Exception = 200000;
    public const int ERR_Cancel = 200001;
    public const int ERR_Timeout = 200002;

    /// <summary>Whether an error code carried in a response should become an exception: not for 0, -1 or codes above 200000.</summary>
    public static bool IsRpcNeedThrowException(int error) => error != 0 && error != -1 && error <= 200000;
}
