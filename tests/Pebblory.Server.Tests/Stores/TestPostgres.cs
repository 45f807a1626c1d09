using System.Diagnostics;
using Npgsql;

namespace Pebblory.Server.Tests.Stores;

/// <summary>
/// PostgreSQL for the tests: the server named by PEBBLORY_TEST_POSTGRES (a connection string; CI
/// starts one), else a private cluster started once for this test run with
/// tools/postgres-test-cluster.sh when Debian's postgresql is installed. Each caller gets a database
/// of its own. PEBBLORY_REQUIRE_POSTGRES=1 turns "not installed" from a skip into a failure.
/// </summary>
public static class TestPostgres
{
    public const string ServerVariable = "PEBBLORY_TEST_POSTGRES";
    public const string RequireVariable = "PEBBLORY_REQUIRE_POSTGRES";

    private static readonly Lazy<string> Server = new(StartServer, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string? _clusterFolder;

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerVariable))) return null;
        if (Directory.Exists("/usr/lib/postgresql") && Directory.EnumerateDirectories("/usr/lib/postgresql").Any()) return null;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return null;   // run, and fail with the reason
        return $"PostgreSQL is not installed (Debian: apt-get install postgresql) and {ServerVariable} is not set";
    }

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        var server = Server.Value;
        var name = "pebblory_test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);   // a name of our own making, not input
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = true }.ConnectionString;
    }

    private static string StartServer()
    {
        var given = Environment.GetEnvironmentVariable(ServerVariable);
        if (!string.IsNullOrEmpty(given)) return given;
        var script = Path.Combine(RepositoryRoot(), "tools", "postgres-test-cluster.sh");
        // Straight under the temporary folder: the cluster's own user must be able to reach it.
        _clusterFolder = Path.Combine(Path.GetTempPath(), "pebblory-pg-" + Guid.NewGuid().ToString("N"));
        var (code, output, errors) = Run(script, "start", _clusterFolder);
        if (code != 0) throw new InvalidOperationException($"could not start a private PostgreSQL: {errors.Trim()}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();
        return output.Trim().Split('\n')[^1];
    }

    private static void StopServer()
    {
        if (_clusterFolder == null) return;
        NpgsqlConnection.ClearAllPools();
        Run(Path.Combine(RepositoryRoot(), "tools", "postgres-test-cluster.sh"), "stop", _clusterFolder);
        try { Directory.Delete(_clusterFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (int code, string output, string errors) Run(string script, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit(60_000);
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test that needs PostgreSQL: skipped with the reason where it is not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.Unavailable() is { } reason) Skip = reason;
    }
}
