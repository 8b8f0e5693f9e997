/*
 * Checks when the dev server opens its game endpoint and how clients learn its address. Two tests
 * start a whole server and compare its endpoint with the LoginUrl in the status reply; the others
 * call the endpoint's start and its address parser directly.
 */
using System.Net;
using System.Net.Sockets;
using Tu.DevServer;

namespace Tu.Shell.Tests.DevServer;

public sealed class TheDevServerRunsItsGameEndpoint
{
    private static readonly HttpClient Client = new();

    [Fact]
    public async Task TheStatusReplyCarriesTheAddressTheGameEndpointGot()
    {
        await using var server = await DevServerHost.StartAsync(new DevServerOptions { Url = "http://127.0.0.1:0", LoginUrl = "127.0.0.1:0" });

        var game = Assert.IsType<GameEndpoint>(server.Game);
        Assert.Equal(IPAddress.Loopback, game.Address.Address);
        Assert.NotEqual(0, game.Address.Port);
        Assert.Equal("127.0.0.1:" + game.Address.Port, await LoginUrl(server));
    }

    [Fact]
    public async Task WithoutALoginUrlThereIsNoGameEndpoint()
    {
        await using var server = await DevServerHost.StartAsync(new DevServerOptions { Url = "http://127.0.0.1:0" });

        Assert.Null(server.Game);
        // The key stays in the reply with an empty value; leaving it out would make the lookup in
        // the helper throw.
        Assert.Equal("", await LoginUrl(server));
    }

    [Fact]
    public void APortInUseFailsTheStart()
    {
        // Holds a free UDP port until the test ends, so the endpoint's own bind to it has to fail.
        using var taken = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)taken.Client.LocalEndPoint!).Port;

        var e = Assert.Throws<InvalidOperationException>(() => GameEndpoint.Start(new IPEndPoint(IPAddress.Loopback, port), ["demo"], "", 0));
        Assert.IsType<SocketException>(e.InnerException);
    }

    /// <summary>
    /// The port must be written out, an IPv6 address needs brackets before it, names are not
    /// resolved, and 70000 exceeds the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:5081", true)]
    [InlineData("[::1]:5081", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("localhost:5081", false)]
    [InlineData("127.0.0.1:70000", false)]
    public void ALoginUrlIsAnAddressWithAPort(string text, bool valid) =>
        Assert.Equal(valid, GameEndpoint.TryParse(text, out _));

    /// <summary>
    /// Sends the three fields the status request requires; sign may be empty but not absent.
    /// </summary>
    private static async Task<string> LoginUrl(DevServerHost server)
    {
        using var response = await Client.PostAsync(server.Address + "/status", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["sid"] = "1", ["version"] = "v1", ["sign"] = "",
        }));
        var reply = JsonHelper.ToObject<Dictionary<string, string>>(await response.Content.ReadAsStringAsync())!;
        return reply["LoginUrl"];
    }
}
