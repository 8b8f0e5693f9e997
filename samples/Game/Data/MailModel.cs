using Game.Net;
using Tu;

namespace Game.Data;

/// <summary>The mails, newest first, and the server's unread count, which feeds the mail badge.</summary>
public sealed class MailModel : ModelBase
{
    private readonly List<MailInfo> _mails = [];

    public IReadOnlyList<MailInfo> Mails => _mails;

    public int Unread { get; private set; }

    public void Set(IEnumerable<MailInfo> mails, int unread)
    {
        ArgumentNullException.ThrowIfNull(mails);
        _mails.Clear();
        _mails.AddRange(mails);
        Changed(unread);
    }

    /// <summary>A mail that just arrived goes on top; a mail already listed is not listed twice.</summary>
    public void Add(MailInfo mail, int unread)
    {
        ArgumentNullException.ThrowIfNull(mail);
        if (!_mails.Exists(m => m.Id == mail.Id))
        {
            _mails.Insert(0, mail);
        }

        Changed(unread);
    }

    public void MarkRead(long mailId, int unread)
    {
        if (_mails.Find(m => m.Id == mailId) is { } mail)
        {
            mail.IsRead = true;
        }

        Changed(unread);
    }

    public override void Clear()
    {
        _mails.Clear();
        Unread = 0;
        base.Clear();
    }

    private void Changed(int unread)
    {
        Unread = Math.Max(0, unread);
        EventSystem.SendEventInt(GameEventType.MailChanged, this, Unread);
    }
}
