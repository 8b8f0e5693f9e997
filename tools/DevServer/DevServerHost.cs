using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tu.DevServer;

/// <summary>
/// The local status server, resource server and game server. POST /status answers the status reply; GET
/// /None/{file} serves the package files built by the pack tool, all downloads together at most
/// <see cref="DevServerOptions.DownloadBytesPerSecond"/>; the game endpoint, when asked for, listens on
/// <see cref="DevServerOptions.LoginUrl"/>. Binds to what <see cref="DevServerOptions.Url"/> says (loopback by default).
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private DevServerHost(WebApplication app, DevServerOptions options, GameEndpoint? game)
    {
        _app = app;
        Options = options;
        Game = game;
    }

    public DevServerOptions Options { get; }

    /// <summary>The game endpoint, when <see cref="DevServerOptions.LoginUrl"/> asks for one; its address is the reply's "LoginUrl".</summary>
    public GameEndpoint? Game { get; }

    /// <summary>The address actually bound (a port of 0 in the options is chosen by the system).</summary>
    public string Address => _app.Urls.First();

    /// <summary>Requests per path, for tests.</summary>
    public RequestLog Requests { get; } = new();

    public static async Task<DevServerHost> StartAsync(DevServerOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        var game = GameEndpoint.TryParse(options.LoginUrl, out var login)
            ? GameEndpoint.Start(login, options.GameAccounts, options.Notice, options.GamePushDelayMilliseconds)
            : null;
        var host = new DevServerHost(app, options, game);
        app.Use(async (context, next) =>
        {
            host.Requests.Add(context.Request.Path.Value ?? string.Empty);
            await next(context).ConfigureAwait(false);
        });
        app.MapPost("/status", async (HttpContext context) =>
        {
            if (!context.Request.HasFormContentType)
            {
                return Results.BadRequest("the status request is a URL-encoded form");
            }

            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            if (StatusReply.Validate(form) is { } problem)
            {
                return Results.BadRequest(problem);
            }

            return host.Options.StatusBody is { } body
                ? Results.Text(body, "application/json")
                : Results.Bytes(StatusReply.Build(host.Options, DateTimeOffset.UtcNow, game?.LoginUrl ?? host.Options.LoginUrl), "application/json");
        });
        if (options.PackagesFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            var files = new PackageFiles(folder, new DownloadThrottle(options.DownloadBytesPerSecond));
            app.MapGet("/None/{file}", (string file, HttpContext context) => files.ServeAsync(file, context));
        }

        try
        {
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            game?.Dispose();
            throw;
        }

        return host;
    }

    public Task WaitForShutdownAsync(CancellationToken cancellation) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        Game?.Dispose();
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
