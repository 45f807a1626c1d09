using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Pebblory.Server.Operations;

namespace Pebblory.Server.Tests;

/// <summary>What an operator command printed and logged, and how it ended.</summary>
public sealed record OperatorRun(int Code, string Out, string Error, IReadOnlyList<string> Logs)
{
    public JsonNode Json => JsonNode.Parse(Out) ?? throw new InvalidOperationException("no JSON printed");
}

/// <summary>
/// Runs the server program's withdrawal commands in this process, as an operator would run them
/// beside the server: with a settings file naming the server's database (where the program would
/// look for it when no --settings is given), the output and the log lines caught, and the test clock.
/// </summary>
public sealed class Operator(ServerFixture server, string? databasePath = null)
{
    private readonly string _settings = WriteSettings(server, databasePath ?? server.DatabasePath);

    public string SettingsPath => _settings;

    public async Task<OperatorRun> RunAsync(params string[] args)
    {
        var logs = new ConcurrentQueue<string>();
        using var factory = LoggerFactory.Create(l => l.AddProvider(new ServerFixture.CollectingLoggerProvider(logs)));
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await WithdrawalCommands.RunAsync(args, new WithdrawalCommands.Context(output, error, factory, server.Clock, _settings));
        return new OperatorRun(code, output.ToString(), error.ToString(), [.. logs]);
    }

    /// <summary>The withdrawals as the JSON list gives them.</summary>
    public async Task<JsonArray> ListAsync(string? status = null)
    {
        var run = status == null ? await RunAsync("list", "--json") : await RunAsync("list", "--status", status, "--json");
        Assert.True(run.Code == 0, run.Error);
        return run.Json.AsArray();
    }

    /// <summary>The server's store (SQLite file or PostgreSQL database) in a settings file of the operator's.</summary>
    private static string WriteSettings(ServerFixture server, string databasePath)
    {
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(server.DatabasePath)!).FullName;
        var path = Path.Combine(folder, $"operator-{Guid.NewGuid():N}.json");
        var settings = new { server.Settings.Store, DatabasePath = databasePath, server.Settings.ConnectionString };
        File.WriteAllText(path, JsonSerializer.Serialize(settings), Encoding.UTF8);
        return path;
    }
}
