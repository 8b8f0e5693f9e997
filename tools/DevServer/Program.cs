/*
 * Runs the dev server: bad options print the usage and exit with 2, otherwise it serves until
 * Ctrl+C or process exit cancels the token, then returns 0.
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

await using var host = await DevServerHost.StartAsync(options);
Console.WriteLine($"tu-devserver listening on {host.Address}");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Stops Ctrl+C from ending the process at once, so that the host is still disposed.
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
