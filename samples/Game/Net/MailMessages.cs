using MemoryPack;
using Tu;

namespace Game.Net;

/// <summary>One mail as the list shows it.</summary>
[MemoryPackable]
public sealed partial class MailInfo
{
    public long Id { get; set; }

    public string? Title { get; set; }

    public string? Body { get; set; }

    public bool IsRead { get; set; }
}

/// <summary>Asks for every mail.</summary>
[Message(GameOpcode.MailListRequest)]
[ResponseType(typeof(MailListResponse))]
[MemoryPackable]
public sealed partial class MailListRequest : MessageRequest
{
}

/// <summary>Every mail, newest first, and how many are unread.</summary>
[Message(GameOpcode.MailListResponse)]
[MemoryPackable]
public sealed partial class MailListResponse : MessageResponse
{
    public List<MailInfo> Mails { get; set; } = [];

    public int Unread { get; set; }

    public override void Dispose()
    {
        Mails = [];
        Unread = 0;
        base.Dispose();
    }
}

/// <summary>Marks one mail read.</summary>
[Message(GameOpcode.MailReadRequest)]
[ResponseType(typeof(MailReadResponse))]
[MemoryPackable]
public sealed partial class MailReadRequest : MessageRequest
{
    public long MailId { get; set; }

    public override void Dispose()
    {
        MailId = 0;
        base.Dispose();
    }
}

/// <summary>The unread count after the mail was marked.</summary>
[Message(GameOpcode.MailReadResponse)]
[MemoryPackable]
public sealed partial class MailReadResponse : MessageResponse
{
    public int Unread { get; set; }

    public override void Dispose()
    {
        Unread = 0;
        base.Dispose();
    }
}
