using Game.Net;

namespace Tu.DevServer.Game;

/// <summary>The server's state: its settings and every account's mailbox, kept while the server runs.</summary>
public sealed class GameServerSingleton : Singleton<GameServerSingleton>, IAwake<GameServerSettings>
{
    /// <summary>Slots in every bag; the item table's rows are numbered 1 to this.</summary>
    public const int BagSize = 300;

    private readonly Dictionary<string, List<MailInfo>> _mailboxes = new(StringComparer.Ordinal);
    private long _lastMailId;

    public GameServerSettings Settings { get; private set; } = new([], string.Empty, 0);

    public void EntityAwake(GameServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
    }

    public bool IsAccount(string? account) =>
        account is not null && Settings.Accounts.Contains(account, StringComparer.Ordinal);

    /// <summary>The account's mails, newest first; the first look fills the box with the welcome mails.</summary>
    public List<MailInfo> Mailbox(string account)
    {
        if (!_mailboxes.TryGetValue(account, out var mails))
        {
            mails = [];
            _mailboxes[account] = mails;
            Deliver(account, "Welcome", "Welcome to the demo, " + account + ".", isRead: true);
            Deliver(account, "Daily reward", "Your daily reward is in the bag.", isRead: false);
            Deliver(account, "Event", "The spring event has begun.", isRead: false);
        }

        return mails;
    }

    /// <summary>Puts a new mail on top of the account's box and returns it.</summary>
    public MailInfo Deliver(string account, string title, string body, bool isRead = false)
    {
        var mail = new MailInfo { Id = ++_lastMailId, Title = title, Body = body, IsRead = isRead };
        Mailbox(account).Insert(0, mail);
        return mail;
    }

    public int Unread(string account) => Mailbox(account).Count(m => !m.IsRead);

    /// <summary>The same bag for everyone: every item row once, in counts that vary.</summary>
    public static List<BagSlot> Bag()
    {
        var slots = new List<BagSlot>(BagSize);
        for (var i = 1; i <= BagSize; i++)
        {
            slots.Add(new BagSlot { ItemId = i, Count = ((i * 37) % 99) + 1 });
        }

        return slots;
    }
}
