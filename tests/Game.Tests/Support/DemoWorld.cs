using System.Diagnostics;
using System.Net;
using Game;
using Game.Network;
using Tu.DevServer;
using Tu.Engine.Core;

namespace Tu.Demo.Tests.Support;

/// <summary>
/// The game's services in a fresh headless engine (frames stepped by hand, each one 1/60 s of game time) against a
/// game endpoint of the dev server in this process (its own world, real time). <see cref="Until"/> steps frames,
/// sleeping a little between them so the server's thread and the sockets get their turn.
/// </summary>
public abstract class DemoWorld : IDisposable
{
    /// <summary>A guard against a hung exchange, not a speed requirement.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly string _data = Directory.CreateTempSubdirectory("tu-demo-").FullName;

    protected DemoWorld(int pushDelayMilliseconds = 100)
    {
        ResetStatics();
        Server = GameEndpoint.Start(new IPEndPoint(IPAddress.Loopback, 0), ["demo", "guest"], "Server notice", pushDelayMilliseconds);
        Host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { DataDirectory = _data });
        World.Ins.AddSingleton<CodeTypesSingleton>();
        EventSystem.Instance!.RegisterEventActions();
        World.Ins.AddTuComponent<TimerComponent>();
        GameServices.Start();
    }

    protected GameEndpoint Server { get; }

    protected EngineHost Host { get; }

    protected static GameNet Net => GameNet.Instance!;

    public virtual void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        ResetStatics();
        Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Steps frames until <paramref name="task"/> is done and returns its result.</summary>
    protected T Await<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected void Until(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Limit, "The condition did not hold in time.");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    private static void ResetStatics()
    {
        CoreStatics.ResetForTests();
        OpcodeSingleton.Instance = null;
        MessageSessionDispatcher.Instance = null;
        ModelSingleton.Instance = null;
        GameNet.Instance = null;
    }
}
