namespace Game.Net;

/// <summary>The opcodes of the demo's messages: one number per class, in the game's own range.</summary>
public static class GameOpcode
{
    public const ushort LoginRequest = 10001;
    public const ushort LoginResponse = 10002;
    public const ushort BagRequest = 10003;
    public const ushort BagResponse = 10004;
    public const ushort MailListRequest = 10005;
    public const ushort MailListResponse = 10006;
    public const ushort MailReadRequest = 10007;
    public const ushort MailReadResponse = 10008;
    public const ushort NoticePush = 10009;
    public const ushort NewMailPush = 10010;
    public const ushort HeartbeatRequest = 10011;
    public const ushort HeartbeatResponse = 10012;
}
