/*
 * Runs the development server from the command line until Ctrl+C or process exit cancels the wait.
 * Options that fail to parse return 2, a start that throws InvalidOperationException returns 1,
 * and an ended or cancelled wait returns 0.
 */
using Tu.DevServer;

DevServerOptions options;
try
{
    options = DevServerCommandLine.Parse(args);
}
catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
{
    Console.Error.WriteLine("tu-devserver: " + e.Message);
    Console.Error.WriteLine(DevServerCommandLine.Usage);
    return 2;
}

DevServerHost host;
try
{
    host = await DevServerHost.StartAsync(options);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("tu-devserver: " + e.Message);
    return 1;
}

await using var running = host;
Console.WriteLine($"tu-devserver listening on {host.Address}");
if (host.Game is { } game)
{
    Console.WriteLine($"tu-devserver game server on {game.LoginUrl}");
}

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the runtime from killing the process, so the wait ends and the host is disposed.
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
