/*
 * Runs the game's client calls against a dev server in the same process, with DemoWorld stepping
 * engine frames until each task completes. A result of 0 means success; other values are error
 * codes from the server, the client or the network core. GameNetTests delays the server's pushes
 * by ten minutes, far beyond the 30 second limit of a single wait, so bag and mail contents stay
 * predictable. GamePushTests shortens the delay to 50 ms and waits for those pushes. Both read the
 * client's state through the models held by ModelSingleton.
 */
using Game;
using Game.Data;
using Game.Net;
using Game.Network;
using Tu.Demo.Tests.Support;
using Tu.Engine.Diagnostics;

namespace Tu.Demo.Tests.Network;

/// <summary>The game's calls, against a server whose pushes come too late to disturb them.</summary>
[Collection(DemoCollection.Name)]
public sealed class GameNetTests() : DemoWorld(pushDelayMilliseconds: 600_000)
{
    /// <summary>
    /// Looked up on each access because DemoWorld clears ModelSingleton between tests; a cached
    /// model would belong to an earlier world.
    /// </summary>
    internal static BagModel Bag => ModelSingleton.Instance!.GetModel<BagModel>()!;

    internal static MailModel Mail => ModelSingleton.Instance!.GetModel<MailModel>()!;

    [Fact]
    public void LoginListsTheBagAndTheMails()
    {
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));
        Assert.Equal("demo", Net.PlayerName);

        Assert.Equal(0, Await(Net.RefreshBagAsync()));
        // The bag holds 300 items with ids 1 to 300 in slot order, followed by FreeSlots empty
        // slots that are null.
        Assert.Equal(300 + BagModel.FreeSlots, Bag.Slots.Count);
        Assert.Equal(Enumerable.Range(1, 300), Bag.Slots.Take(300).Select(s => s!.ItemId));
        Assert.All(Bag.Slots.Take(300), s => Assert.InRange(s!.Count, 1, 99));
        Assert.All(Bag.Slots.Skip(300), Assert.Null);

        Assert.Equal(0, Await(Net.RefreshMailsAsync()));
        Assert.Equal(["Event", "Daily reward", "Welcome"], Mail.Mails.Select(m => m.Title));
        Assert.Equal(2, Mail.Unread);
    }

    [Fact]
    public void ReadingAMailLowersTheUnreadCountOnBothEnds()
    {
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "guest")));
        Await(Net.RefreshMailsAsync());
        // This reference is kept across the call so that the later check on it proves
        // ReadMailAsync marks the mail in the client's own list.
        var daily = Mail.Mails.Single(m => m.Title == "Daily reward");

        Assert.Equal(0, Await(Net.ReadMailAsync(daily.Id)));
        Assert.Equal(1, Mail.Unread);
        Assert.True(daily.IsRead);
        Assert.Equal(GameErrorCode.ERR_MailNotFound, Await(Net.ReadMailAsync(-5)));

        // Fetching the list again shows that the server stored the read mark too, and not just the
        // client.
        Await(Net.RefreshMailsAsync());
        Assert.True(Mail.Mails.Single(m => m.Title == "Daily reward").IsRead);
    }

    /// <summary>
    /// The server knows the accounts demo and guest, so DEMO failing shows that names are compared
    /// with case.
    /// </summary>
    [Theory]
    [InlineData("nobody")]
    [InlineData("")]
    [InlineData("DEMO")]
    public void AWrongAccountGetsTheServersCodeAndTheClientCanLogInAfterwards(string account)
    {
        Assert.Equal(GameErrorCode.ERR_AccountNotFound, Await(Net.LoginAsync(Server.LoginUrl, account)));
        Assert.False(Net.IsLoggedIn);
        Assert.Equal(GameErrorCode.ERR_NotLoggedIn, Await(Net.RefreshBagAsync()));

        // The same GameNet instance logs in here, so a refused login must leave nothing behind
        // that blocks the next one.
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));
        Assert.True(Net.IsLoggedIn);
    }

    /// <summary>
    /// Besides null and empty, an IP address without a port and a host name with a port are
    /// refused. The code returned is GameNet's own, not one of the server's.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("127.0.0.1")]
    [InlineData("game.example:5081")]
    public void ALoginUrlThatIsNoAddressFailsWithoutConnecting(string? loginUrl)
    {
        Assert.Equal(GameNet.ERR_NoLoginUrl, Await(Net.LoginAsync(loginUrl, "demo")));
        Assert.False(Net.IsLoggedIn);
    }

    [Fact]
    public void AStoppedServerTimesTheLoginOutAndTheClientStaysUsable()
    {
        // Read before the server is disposed. DemoWorld disposes it again at the end of the test,
        // so the endpoint has to accept a second Dispose.
        var address = Server.LoginUrl;
        Server.Dispose();

        Assert.Equal(ErrorCore.ERR_Timeout, Await(Net.LoginAsync(address, "demo")));
        Assert.False(Net.IsLoggedIn);
        // A second attempt must time out in the same way, not hang or report a login in progress.
        // Each Await has its own 30 second guard, which the login timeout has to stay under.
        Assert.Equal(ErrorCore.ERR_Timeout, Await(Net.LoginAsync(address, "demo")));
    }

    [Fact]
    public void AServerThatStopsAfterLoginIsReportedAsADisconnect()
    {
        var lost = new List<int>();
        // The listener is released when the test method ends, before DemoWorld.Dispose takes the
        // host down.
        using var _ = GameEvents.Listen(GameEventType.Disconnected, e => lost.Add(e.IntParam));
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));

        Server.Dispose();

        // The loss is noticed while frames are stepped, so the test waits for the event before it
        // checks the code and the login state.
        Until(() => lost.Count == 1);
        Assert.Equal(ErrorCore.ERR_PeerDisconnect, lost[0]);
        Assert.False(Net.IsLoggedIn);
    }

    [Fact]
    public void LogoutIsNoDisconnect()
    {
        var lost = new List<int>();
        using var _ = GameEvents.Listen(GameEventType.Disconnected, e => lost.Add(e.IntParam));
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));

        Net.Logout();
        // An event that must not come cannot be waited for; thirty frames give a wrongly raised
        // one time to show up.
        Frames(30);

        Assert.Empty(lost);
        Assert.False(Net.IsLoggedIn);
        Assert.Equal(GameErrorCode.ERR_NotLoggedIn, Await(Net.RefreshMailsAsync()));
    }

    [Fact]
    public void QuittingWhileLoggedInClosesTheSessionAndDisposesEverySingletonWithoutAnError()
    {
        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));
        // World and network component are fetched before Quit, because Quit clears
        // GameNet.Instance and the Net property could not reach them afterwards.
        var world = World.Ins;
        var net = Net.Owner.GetComponent<NetComponent>()!;
        // The one child is the login's session; Quit must dispose it, which the log line and the
        // empty child list confirm.
        Assert.Single(net.GetChildren());

        using var log = EngineConsole.BeginCapture();
        Host.Quit();

        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Contains(log.TextsAt(LogLevel.Info), t => t.StartsWith("session dispose: ", StringComparison.Ordinal));
        Assert.Empty(net.GetChildren());
        Assert.All(world.Owner.GetComponentsInChildren<ASingleton>(), s => Assert.True(s.IsDisposed(), s.GetType().Name));
        Assert.Null(GameNet.Instance);
        Assert.Null(TimeInfo.Instance);
    }
}

/// <summary>What the server pushes a moment after the login.</summary>
[Collection(DemoCollection.Name)]
public sealed class GamePushTests() : DemoWorld(pushDelayMilliseconds: 50)
{
    [Fact]
    public void TheNoticeAndANewMailArriveAfterTheLogin()
    {
        var notices = new List<string>();
        var unread = new List<int>();
        // Both listeners are in place before the login, since the pushes follow it by 50 ms and
        // could otherwise be missed.
        using var _ = GameEvents.Listen(GameEventType.NoticeReceived, e => notices.Add(e.StringParam));
        using var __ = GameEvents.Listen(GameEventType.MailChanged, e => unread.Add(e.IntParam));

        Assert.Equal(0, Await(Net.LoginAsync(Server.LoginUrl, "demo")));
        Until(() => notices.Count == 1 && unread.Count == 1);

        Assert.Equal("Server notice", notices[0]);
        // The event carries the new unread total: the two unread mails of the mailbox plus the
        // pushed one make 3.
        Assert.Equal([3], unread);
        Assert.Equal("Gift", GameNetTests.Mail.Mails[0].Title);
        Assert.False(GameNetTests.Mail.Mails[0].IsRead);

        // The pushed mail must also be in the server's list, and the refresh must replace the
        // client's list, or Gift would be lost or appear twice.
        Await(Net.RefreshMailsAsync());
        Assert.Equal(["Gift", "Event", "Daily reward", "Welcome"], GameNetTests.Mail.Mails.Select(m => m.Title));
        Assert.Equal(3, GameNetTests.Mail.Unread);
    }
}
