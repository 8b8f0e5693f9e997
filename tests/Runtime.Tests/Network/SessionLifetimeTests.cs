/*
 * Tests when sessions close by themselves, and how they are numbered. The time tests advance a
 * simulated clock in frames and measure with that clock, so no real seconds pass. Two timers
 * matter: the accept timeout on the server session and the idle check. Tests that outlast the
 * first remove its component, or it would end the session early.
 */
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Network.Support;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network;

[Collection(ProcessStateCollection.Name)]
public sealed class SessionLifetimeTests : NetWorld
{
    public SessionLifetimeTests() => StartNetwork();

    [Fact]
    public void AcceptedSessionClosesFiveSecondsOfClientTimeAfterCreationEvenWithManyUpdatedEntities()
    {
        for (var i = 0; i < 200; i++)
        {
            _ = new Busy();
        }

        var session = Connect();
        var server = ServerSession();
        var created = Clock.GetUtcNow();
        Until(() => server.IsDisposed, ms: 10, maxFrames: 2000);
        var elapsed = (Clock.GetUtcNow() - created).TotalMilliseconds;

        // The upper bound is 5000 + 203 * 10 = 7030 ms: the close may come up to 203 frames of 10
        // ms late, roughly one frame per Busy entity.
        Assert.InRange(elapsed, 5000, 5000 + (203 * 10));
        Until(() => session.IsDisposed);
        Assert.Equal(ErrorCore.ERR_PeerDisconnect, session.Error);
    }

    [Fact]
    public void RemovingTheAcceptTimeoutKeepsTheSessionOpen()
    {
        var session = Connect();
        ServerSession().RemoveTuComponent<SessionAcceptTimeoutComponent>();
        // Twenty frames of 500 ms make ten seconds, twice the accept timeout.
        for (var i = 0; i < 20; i++)
        {
            session.Send(new Notice { Value = i });
            Frame(500);
        }

        Assert.False(ServerSession().IsDisposed);
        Assert.False(session.IsDisposed);
    }

    [Fact]
    public void SessionThatHearsNothingClosesAtTheNextCheckAfterSixtySeconds()
    {
        var session = Connect();
        ServerSession().RemoveTuComponent<SessionAcceptTimeoutComponent>();
        var start = Clock.GetUtcNow();
        // The client sends about every 100 ms but gets nothing back, so only its receiving side is
        // idle. The 70-second cap ends the loop if the session never closes.
        while (!session.IsDisposed && (Clock.GetUtcNow() - start).TotalSeconds < 70)
        {
            session.Send(new Notice { Value = 1 });
            for (var i = 0; i < 10; i++)
            {
                Frame(10);
            }
        }

        var elapsed = (Clock.GetUtcNow() - start).TotalMilliseconds;
        Assert.True(session.IsDisposed);
        Assert.Equal(ErrorCore.ERR_SessionSendOrRecvTimeout, session.Error);
        // The close may lag by one check interval, plus 200 ms for the loop's 100 ms steps.
        Assert.InRange(elapsed, Session.SessionTimeoutTime, Session.SessionTimeoutTime + SessionIdleCheckerComponent.CheckInteral + 200);
    }

    [Fact]
    public void EachCallOfASessionGetsTheNextRpcIdAndEachSessionANewVersion()
    {
        var first = Connect();
        var second = Connect();
        Assert.NotEqual(first.Version, second.Version);
        Assert.Equal(0, first.RpcId);
        _ = first.Call(new PingRequest());
        _ = first.Call(new PingRequest());
        // No frame has run since the calls, so the ids are given out by Call itself.
        Assert.Equal(2, first.RpcId);
        Assert.True(first.Id < 0x80000000L && first.Id > 0);
    }

    private sealed class Busy : Entity, IUpdate
    {
        public void EntityUpdate()
        {
        }
    }
}
