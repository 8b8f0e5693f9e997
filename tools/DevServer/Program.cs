using System.Text.Json;
using Tu.DevServer;

// tu-devserver [--settings FILE] [--url URL] [--packages DIR] [--status N] [--message TEXT] [--hot-update 0|1]
var options = new DevServerOptions();
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--settings":
            options = JsonSerializer.Deserialize<DevServerOptions>(File.ReadAllText(Next())) ?? new DevServerOptions();
            break;
        case "--url":
            options.Url = Next();
            break;
        case "--packages":
            options.PackagesFolder = Next();
            break;
        case "--status":
            options.ServerStatus = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--message":
            options.Message = Next();
            break;
        case "--hot-update":
            options.HotUpdate = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"tu-devserver: unknown option {args[i]}");
            return 2;
    }
}

await using var host = await DevServerHost.StartAsync(options);
Console.WriteLine($"tu-devserver listening on {host.Address}");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try
{
    await host.WaitForShutdownAsync(stop.Token);
}
catch (OperationCanceledException)
{
}

return 0;
