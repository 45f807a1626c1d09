/*
 * Runs an operator's withdrawal command when the first argument is its verb; otherwise treats that
 * argument as a settings path and runs the server. Ctrl+C and SIGTERM cancel one shared token,
 * which the start and the final wait both observe. Unreadable settings or a reported start failure
 * exit with 1, a requested stop with 0.
 */
using System.Runtime.InteropServices;
using Pebblory.Server;
using Pebblory.Server.Accounts;
using Pebblory.Server.Hosting;
using Pebblory.Server.Operations;

// Standalone: dotnet run --project src/Pebblory.Server [-- path/to/pebblory-server.json]
// Operators:  dotnet run --project src/Pebblory.Server -- withdrawals list|pay|refuse ... (see the README)
var defaultSettings = Path.Combine(AppContext.BaseDirectory, ServerSettings.FileName);
if (args.Length > 0 && args[0] == WithdrawalCommands.Verb)
{
    using var logs = OperatorLogging.Create();
    return await WithdrawalCommands.RunAsync(args[1..],
        new WithdrawalCommands.Context(Console.Out, Console.Error, logs, TimeProvider.System, defaultSettings));
}

var path = args.Length > 0 ? args[0] : defaultSettings;
ServerSettings settings;
try
{
    settings = ServerSettings.Load(path);
}
catch (Exception e) when (e is FileNotFoundException or InvalidDataException)
{
    Console.Error.WriteLine($"Cannot read the server settings {path}: {e.Message}");
    return 1;
}

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the runtime from ending the process at once, so the wait below can finish and the
    // server gets disposed.
    e.Cancel = true;
    stop.Cancel();
};
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stop.Cancel();
});

PebbloryServer server;
try
{
    server = await PebbloryServer.StartAsync(settings, stop.Token);
}
catch (SchemaTooNewException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (ServerStartException e)
{
    Console.Error.WriteLine("Pebblory server cannot start. " + e.Message);
    return 1;
}
// Disposal on leaving stops the server before releasing its services.
await using var running = server;
Console.WriteLine($"Pebblory server listening on {server.BaseUrl} (database {settings.DatabaseDescription()})");
try
{
    // Only cancellation ends this wait.
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
