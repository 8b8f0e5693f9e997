using System.Net;

namespace Tu.DevServer.Game;

/// <summary>
/// The door the dev server opens by reflection from the default load context: only base-library types cross it.
/// </summary>
public static class GameServerEntry
{
    /// <summary>Starts a game server bound to <paramref name="bind"/> and returns the address it got and the handle that stops it.</summary>
    public static (IPEndPoint Address, IDisposable Stop) Start(IPEndPoint bind, string[] accounts, string notice, int pushDelayMilliseconds)
    {
        var server = GameServer.Start(bind, new GameServerSettings(accounts, notice, pushDelayMilliseconds));
        return (server.Address, server);
    }
}
