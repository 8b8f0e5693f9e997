using MemoryPack;
using Tu;

namespace Game.Net;

/// <summary>The server's notice, pushed once after login, for the marquee.</summary>
[Message(GameOpcode.NoticePush)]
[MemoryPackable]
public sealed partial class NoticePush : MessageObject
{
    public string? Text { get; set; }
}

/// <summary>A mail that just arrived, with the unread count it makes.</summary>
[Message(GameOpcode.NewMailPush)]
[MemoryPackable]
public sealed partial class NewMailPush : MessageObject
{
    public MailInfo? Mail { get; set; }

    public int Unread { get; set; }
}
