using System.Net;
using Tu.Engine.Core;
using Tu.Engine.Scenes;

namespace Tu.DevServer.Game;

/// <summary>
/// A headless engine on a thread of its own whose world serves the demo: code types of the framework and of this
/// assembly, the opcode registry, the dispatcher, timers, and a <see cref="NetComponent"/> whose KCP service
/// accepts peers on UDP. Frames are paced by the real clock. <see cref="Dispose"/> quits the engine, which closes
/// every session (the peers get a FIN) and the socket, and waits for the thread. One per load context: the
/// engine and the framework keep their state in statics.
/// </summary>
public sealed class GameServer : IDisposable
{
    /// <summary>Frames per second of the server's loop: KCP's 10 ms interval.</summary>
    private const int FrameRate = 100;

    private readonly Thread _thread;
    private readonly TaskCompletionSource<IPEndPoint> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _stop;

    private GameServer(IPEndPoint bind, GameServerSettings settings)
    {
        _thread = new Thread(() => Run(bind, settings)) { IsBackground = true, Name = "game server" };
    }

    /// <summary>The bound address (a port of 0 was chosen by the system).</summary>
    public IPEndPoint Address { get; private set; } = null!;

    /// <exception cref="InvalidOperationException">The address cannot be bound (the socket error is the inner exception).</exception>
    public static GameServer Start(IPEndPoint bind, GameServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bind);
        ArgumentNullException.ThrowIfNull(settings);
        var server = new GameServer(bind, settings);
        server._thread.Start();
        server.Address = server._started.Task.GetAwaiter().GetResult();
        return server;
    }

    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread)
        {
            _thread.Join();
        }
    }

    private void Run(IPEndPoint bind, GameServerSettings settings)
    {
        var data = Directory.CreateTempSubdirectory("tu-game-server-").FullName;
        try
        {
            using var host = new EngineHost(new HeadlessBackend(), new EngineHostOptions { Paced = true, TargetFrameRate = FrameRate, DataDirectory = data });
            IPEndPoint address;
            try
            {
                address = StartWorld(bind, settings);
            }
            catch (Exception e)
            {
                _started.SetException(e);
                return;
            }

            _started.SetResult(address);
            while (!_stop)
            {
                host.Step();
            }

            host.Quit();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static IPEndPoint StartWorld(IPEndPoint bind, GameServerSettings settings)
    {
        var world = World.Ins;
        // Only the framework and this assembly: the process may hold other copies of both in other load contexts.
        var codeTypes = world.Owner.AddComponent<CodeTypesSingleton>();
        world.AddSingleton(codeTypes);
        codeTypes.RegisterAssemply(typeof(World).Assembly);
        codeTypes.RegisterAssemply(typeof(GameServer).Assembly);
        EventSystem.Instance!.RegisterEventActions();
        world.AddSingleton<OpcodeSingleton>();
        world.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(null);
        world.AddTuComponent<TimerComponent>();
        world.AddSingleton<GameServerSingleton, GameServerSettings>(settings);
        var net = new SceneObject("Game Server").AddComponent<NetComponent>();
        net.CreateService(bind, NetworkProtocol.UDP);
        return (IPEndPoint)((UdpTransport)((KService)net.AService!).Transport!).LocalEndPoint!;
    }
}
