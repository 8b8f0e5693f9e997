using System.Net;
using System.Net.Sockets;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Framework.Tests.Network.Messages;
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>
/// A world with the code types of this assembly, the opcode registry, the dispatcher and the timers, and on
/// demand a server and a client <see cref="NetComponent"/> on loopback UDP. The wall clock is manual:
/// <see cref="Frame"/> advances it and steps the engine once.
/// </summary>
public abstract class NetWorld : EngineTestBase
{
    private static readonly DateTimeOffset Start = DateTimeOffset.UnixEpoch.AddDays(20000);

    protected NetWorld(IMessageErrorintercept? intercept = null)
    {
        HandlerLog.Reset();
        WallClock.Provider = Clock;
        var world = World.Ins;
        world.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(NetWorld).Assembly);
        EventSystem.Instance!.RegisterEventActions();
        world.AddSingleton<OpcodeSingleton>();
        world.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(intercept);
        world.AddTuComponent<TimerComponent>();
    }

    protected ManualTimeProvider Clock { get; } = new(Start);

    protected NetComponent Server { get; private set; } = null!;

    protected NetComponent Client { get; private set; } = null!;

    protected IPEndPoint ServerAddress { get; private set; } = null!;

    public override void Dispose()
    {
        HandlerLog.Reset();
        base.Dispose();
    }

    /// <summary>Makes the server (bound to a loopback port) and the client components.</summary>
    protected void StartNetwork()
    {
        Server = new SceneObject("server").AddComponent<NetComponent>();
        Server.CreateService(new IPEndPoint(IPAddress.Loopback, 0), NetworkProtocol.UDP);
        ServerAddress = (IPEndPoint)((UdpTransport)((KService)Server.AService!).Transport!).LocalEndPoint!;
        Client = new SceneObject("client").AddComponent<NetComponent>();
        Client.CreateService(AddressFamily.InterNetwork, NetworkProtocol.UDP);
    }

    /// <summary>A client session whose channel is connected at both ends.</summary>
    protected Session Connect()
    {
        var session = Client.Create(ServerAddress);
        Until(() => ((KService)Client.AService!).Get(session.Id)?.IsConnected == true);
        return session;
    }

    protected Session ServerSession() => Server.GetChildren().OfType<Session>().Single();

    protected static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, $"The call is {task.Status}.");
        return task.Result;
    }

    protected static Exception Failure(Task task)
    {
        Assert.True(task.IsFaulted, $"The call is {task.Status}.");
        return task.Exception!.InnerException!;
    }

    protected void Frame(int ms = 10)
    {
        Clock.Advance(TimeSpan.FromMilliseconds(ms));
        Step();
    }

    protected void Until(Func<bool> done, int ms = 10, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Frame(ms);
        }

        Assert.True(done(), "The condition did not hold within the frames allowed.");
    }
}
