/*
 * Starts the shell against a status server that refuses the connection or sends a negative,
 * malformed, oversized or incomplete reply, and checks that start-up stops at a message box
 * offering only the centre button. A test builds a StartupRig, steps frames with RunUntil until
 * the box shows, then inspects the box, the log and the static GameModel. That state is
 * process-wide and is reset when the rig is disposed, so the checks run while the rig is alive and
 * the class belongs to the non-parallel start-up collection.
 */
using Tu.Shell.Tests.Support;
using Tu.Testing;

namespace Tu.Shell.Tests.Startup;

[Collection(StartupCollection.Name)]
public sealed class AFailedOrNegativeStatusStopsBehindTheQuitBox
{
    [Theory]
    [InlineData(-1, "停服维护中，请稍后再来")]
    [InlineData(-2, "server not configured <b>yet</b>")]
    public void ANegativeStatusShowsTheServersMessageAndNeverAsksTheResourceServer(int status, string message)
    {
        using var rig = new StartupRig(new StartupOptions { Server = s => (s.ServerStatus, s.Message) = (status, message) });

        Assert.True(rig.RunUntil(() => rig.Box is not null));
        // The extra frames give a late package request time to reach the server; without them the
        // absence checks below would cover only the moment the box appeared.
        rig.Run(30);

        AssertQuitBox(rig, message);
        Assert.Equal((EServerStatus)status, GameModel.ServerStatus);
        Assert.Equal(message, GameModel.Message);
        // The rig cleared LoginUrl before the start, so null shows that this start-up stored none.
        Assert.Null(GameModel.LoginUrl);
        Assert.Contains(rig.Log, e => e.Level == Tu.Engine.Diagnostics.LogLevel.Error && e.Text == message);
        // Package files are served under /None/, the same prefix StartupRig.Served counts by.
        Assert.DoesNotContain(rig.Server.Requests.Snapshot().Keys, path => path.StartsWith("/None/", StringComparison.Ordinal));
        Assert.Null(AssetPackageSingleton.Instance);
    }

    [Fact]
    public void ARefusedStatusPortShowsConnectServerFailed()
    {
        using var rig = new StartupRig(new StartupOptions { StatusUrl = $"http://127.0.0.1:{ClosedPort()}/status" });

        Assert.True(rig.RunUntil(() => rig.Box is not null));

        AssertQuitBox(rig, "ConnectServerFailed".ToLocalizeInner()!);
        Assert.Null(AssetPackageSingleton.Instance);
    }

    /// <summary>
    /// The bodies are, in order, an array, a JSON null, text where a number belongs, a missing
    /// status, and a nested object that fails the reply although its status is 0.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"ServerStatus\": \"open\", \"Message\": \"\" }")]
    [InlineData("{ \"Message\": \"no status\" }")]
    [InlineData("{ \"ServerStatus\": 0, \"Message\": \"\", \"Nested\": { \"a\": 1 } }")]
    public void AReplyThatIsNoFlatObjectOfTheKeysShowsConnectServerFailed(string body)
    {
        using var rig = new StartupRig(new StartupOptions { Server = s => s.StatusBody = body });

        Assert.True(rig.RunUntil(() => rig.Box is not null));

        AssertQuitBox(rig, "ConnectServerFailed".ToLocalizeInner()!);
    }

    [Fact]
    public void AnOversizedReplyIsAConnectFailureNamingTheLimit()
    {
        // The filler alone fills the limit and the JSON around it goes over, whatever the limit
        // is. Status -1 would show the server's own message if the body were parsed, so
        // ConnectServerFailed proves the size check won.
        var body = "{ \"ServerStatus\": -1, \"Message\": \"" + new string('x', App.MaxStatusReplyBytes) + "\" }";
        using var rig = new StartupRig(new StartupOptions { Server = s => s.StatusBody = body });

        Assert.True(rig.RunUntil(() => rig.Box is not null));

        AssertQuitBox(rig, "ConnectServerFailed".ToLocalizeInner()!);
        Assert.Contains(rig.Log, e => e.Text == $"status request failed: Response larger than {App.MaxStatusReplyBytes} bytes");
    }

    [Fact]
    public void AMissingDayChangeHourFailsAfterTheLoginAddressAndNoticeWereKept()
    {
        // The reply is well formed with status 0 and lacks only the day change hour.
        const string body = """
            { "ServerStatus": 0, "Message": "", "LoginUrl": "http://login", "HotUpdate": 1, "Notice": "公告",
              "NoticeVersionId": "3", "ReportUrl": "http://report", "ServerTimestamp": 1700000000000, "ServerTimeZone": 8 }
            """;
        using var rig = new StartupRig(new StartupOptions { Server = s => s.StatusBody = body });

        Assert.True(rig.RunUntil(() => rig.Box is not null));

        AssertQuitBox(rig, "ConnectServerFailed".ToLocalizeInner()!);
        // These values are stored before the missing key is noticed, so a failed start-up leaves
        // GameModel partly filled.
        Assert.Equal(("http://login", 1, "公告", "3", "http://report"),
            (GameModel.LoginUrl, GameModel.HotUpdate, GameModel.NoticeContent, GameModel.NoticeVersionId, GameModel.ReportUrl));
        Assert.Null(AssetPackageSingleton.Instance);
    }

    [Fact]
    public void TheQuitButtonQuitsTheApplicationWithTheFailureExitCode()
    {
        using var rig = new StartupRig(new StartupOptions { Server = s => (s.ServerStatus, s.Message) = (-1, "stopped") });
        Assert.True(rig.RunUntil(() => rig.Box is not null));

        // Raises the click event directly, so no mouse position or hit test is involved.
        rig.Box!.centerButton!.Click.Raise();
        rig.Run(2);

        Assert.True(rig.Host.HasQuit);
        Assert.Equal(1, rig.Host.ExitCode);
    }

    [Fact]
    public void ClosingTheWindowBehindTheFailureBoxStillEndsWithTheFailureExitCode()
    {
        using var rig = new StartupRig(new StartupOptions { StatusUrl = $"http://127.0.0.1:{ClosedPort()}/status" });
        Assert.True(rig.RunUntil(() => rig.Box is not null));

        // No button is pressed and no code is passed, so the 1 has to come from the failure
        // itself.
        rig.Host.Quit();

        Assert.Equal(1, rig.Host.ExitCode);
    }

    internal static void AssertQuitBox(StartupRig rig, string message)
    {
        var box = rig.Box ?? throw new Xunit.Sdk.XunitException("The message box is not showing.");
        Assert.Equal(("Hint".ToLocalizeInner(), message, "Quit".ToLocalizeInner()), (box.title!.Text, box.message!.Text, box.centerText!.Text));
        // Left, centre, right: only the centre button is active.
        Assert.Equal((false, true, false), (box.leftButton!.Owner.ActiveSelf, box.centerButton!.Owner.ActiveSelf, box.rightButton!.Owner.ActiveSelf));
        // The loading screen must stay up behind the box.
        Assert.True(rig.Loading.Owner.ActiveInHierarchy);
    }

    /// <summary>Held for the whole run: a port released again could be given to another test's server first.</summary>
    private static readonly RefusedPort Refused = new();

    private static int ClosedPort() => Refused.Port;
}
