using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Reflection;
using System.Runtime.Loader;

namespace Tu.DevServer;

/// <summary>
/// The game endpoint: a KCP game server built from the framework's own networking (assembly "Tu.DevServer.Game").
/// Each endpoint loads that assembly and the framework beside it into a load context of its own, so its world, its
/// engine and every static of the framework are its own, even in a process that also runs a client.
/// </summary>
public sealed class GameEndpoint : IDisposable
{
    private const string AssemblyName = "Tu.DevServer.Game";
    private const string EntryType = "Tu.DevServer.Game.GameServerEntry";

    private readonly IDisposable _server;

    private GameEndpoint(IPEndPoint address, IDisposable server)
    {
        Address = address;
        _server = server;
    }

    /// <summary>The bound address.</summary>
    public IPEndPoint Address { get; }

    /// <summary>The address as the status reply carries it: "host:port".</summary>
    public string LoginUrl => Address.ToString();

    /// <summary>Starts a game server on <paramref name="bind"/> (port 0: a free one).</summary>
    /// <exception cref="InvalidOperationException">The address cannot be bound (the socket error is the inner exception).</exception>
    public static GameEndpoint Start(IPEndPoint bind, IReadOnlyList<string> accounts, string notice, int pushDelayMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(bind);
        ArgumentNullException.ThrowIfNull(accounts);
        ArgumentNullException.ThrowIfNull(notice);
        var folder = Path.GetDirectoryName(typeof(GameEndpoint).Assembly.Location)!;
        var context = new IsolatedContext(folder);
        var entry = context.LoadFromAssemblyPath(Path.Combine(folder, AssemblyName + ".dll")).GetType(EntryType, throwOnError: true)!;
        object result;
        try
        {
            result = entry.GetMethod("Start", BindingFlags.Public | BindingFlags.Static)!
                .Invoke(null, [bind, accounts.ToArray(), notice, pushDelayMilliseconds])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }

        var (address, server) = ((IPEndPoint, IDisposable))result;
        return new GameEndpoint(address, server);
    }

    /// <summary>Parses "host:port": an IP address (v6 in brackets) and a port, which must be written.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out IPEndPoint? endPoint)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hasPort = text.StartsWith('[') ? text.Contains("]:", StringComparison.Ordinal) : text.Count(c => c == ':') == 1;
        if (hasPort && IPEndPoint.TryParse(text, out endPoint))
        {
            return true;
        }

        endPoint = null;
        return false;
    }

    /// <summary>Stops the server: its sessions are closed (the clients get a FIN) and its socket is released.</summary>
    public void Dispose() => _server.Dispose();

    /// <summary>Loads every assembly found in the folder itself; the base library and the shared frameworks come from the default context.</summary>
    private sealed class IsolatedContext(string folder) : AssemblyLoadContext("game endpoint")
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var path = Path.Combine(folder, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
