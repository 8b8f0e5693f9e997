using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using MemoryPack;
using Tu.Engine.Core;

namespace Tu.Framework.Bench.Network;

/// <summary>
/// Load on one KCP server over real UDP on loopback: client sessions opened at once, each making 100 calls one
/// after another, all sessions side by side, the engine stepped on one thread until every call has its reply.
/// Every reply must arrive once and carry its request's value; once the sessions are disposed, neither service may
/// keep a channel. One session is the baseline.
/// </summary>
[MemoryDiagnoser]
public class KcpSessionLoadBench
{
    private const int CallsPerSession = 100;

    private EngineHost _host = null!;
    private NetComponent _server = null!;
    private NetComponent _client = null!;
    private IPEndPoint _serverAddress = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HeadlessBackend());
        var world = World.Ins;
        world.AddSingleton<CodeTypesSingleton>().RegisterAssemply(typeof(KcpSessionLoadBench).Assembly);
        EventSystem.Instance!.RegisterEventActions();
        world.AddSingleton<OpcodeSingleton>();
        world.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(null);
        world.AddTuComponent<TimerComponent>();
        _server = new Tu.Engine.Scenes.SceneObject("server").AddComponent<NetComponent>();
        _server.CreateService(new IPEndPoint(IPAddress.Loopback, 0), NetworkProtocol.UDP);
        _serverAddress = (IPEndPoint)((UdpTransport)((KService)_server.AService!).Transport!).LocalEndPoint!;
        _client = new Tu.Engine.Scenes.SceneObject("client").AddComponent<NetComponent>();
        _client.CreateService(AddressFamily.InterNetwork, NetworkProtocol.UDP);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int OneSession() => Run(1);

    [Benchmark]
    public int ThousandSessions() => Run(1000);

    private int Run(int sessions)
    {
        LoadHandler.Handled = 0;
        var opened = Enumerable.Range(0, sessions).Select(_ => _client.Create(_serverAddress)).ToList();
        var calls = opened.Select((session, index) => Calls(session, index * CallsPerSession)).ToList();
        var all = Task.WhenAll(calls);
        Step(() => all.IsCompleted, "the calls");
        var replies = all.GetAwaiter().GetResult().Sum();
        if (replies != sessions * CallsPerSession || LoadHandler.Handled != replies)
        {
            throw new InvalidOperationException($"{replies} replies and {LoadHandler.Handled} requests handled for {sessions * CallsPerSession} calls.");
        }

        foreach (var session in opened)
        {
            session.Dispose();
        }

        var serverService = (KService)_server.AService!;
        var clientService = (KService)_client.AService!;
        Step(() => serverService.ChannelCount == 0 && clientService.ChannelCount == 0, "the channels to close");
        return replies;
    }

    private static async Task<int> Calls(Session session, int first)
    {
        var replies = 0;
        for (var value = first; value < first + CallsPerSession; value++)
        {
            var response = (LoadResponse)await session.Call(new LoadRequest { Value = value });
            if (response.Value != value)
            {
                throw new InvalidOperationException($"Call {value} was answered with {response.Value}.");
            }

            replies++;
        }

        return replies;
    }

    private void Step(Func<bool> done, string what)
    {
        var limit = Environment.TickCount64 + 120_000;
        while (!done())
        {
            if (Environment.TickCount64 > limit)
            {
                throw new TimeoutException($"Waited 120 s for {what}.");
            }

            _host.Step();
        }
    }
}

/// <summary>A call carrying one value.</summary>
[Message(0x3101)]
[ResponseType(typeof(LoadResponse))]
[MemoryPackable]
public sealed partial class LoadRequest : MessageObject, IRequest
{
    public int RpcId { get; set; }

    public int Value { get; set; }
}

/// <summary>The answer: the request's value.</summary>
[Message(0x3102)]
[MemoryPackable]
public sealed partial class LoadResponse : MessageResponse
{
    public int Value { get; set; }
}

/// <summary>Answers a <see cref="LoadRequest"/> with its value and counts the requests it handled.</summary>
[MessageSessionHandler]
public sealed class LoadHandler : MessageSessionHandler<LoadRequest, LoadResponse>
{
    public static int Handled { get; set; }

    protected override Task Run(Session session, LoadRequest request, LoadResponse response)
    {
        Handled++;
        response.Value = request.Value;
        return Task.CompletedTask;
    }
}

/// <summary>Hands responses to their sessions and everything else to the dispatcher.</summary>
[Invoke]
public sealed class LoadReadHandler : AInvokeHandler<NetComponentOnRead>
{
    public override void Handle(NetComponentOnRead args)
    {
        if (args.Message is IResponse response)
        {
            args.Session.OnResponse(response);
            return;
        }

        MessageSessionDispatcher.Instance!.Handle(args.Session, args.Message!);
    }
}
