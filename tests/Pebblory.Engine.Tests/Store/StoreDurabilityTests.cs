/*
 * Tests that a SQLite store keeps its promises when its process is killed. Each test starts a
 * separate writer process on a store file, takes every line it prints as a finished write, and
 * kills it after a set number. It then reads the remaining output and waits for the exit before
 * opening the same file here, so nothing else is writing while the stored values are compared with
 * the printed ones. StartWriter and DotnetHost launch the process for both tests.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pebblory.Engine.Tests.Store;

public sealed class StoreDurabilityTests : IDisposable
{
    /// <summary>
    /// Far above KillAfter, so the writer still has work left when it is killed. The purchase test
    /// also uses this number as the total that coins and props must add up to.
    /// </summary>
    private const int KeysToWrite = 1_000_000;
    private const int KillAfter = 200;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill()
    {
        var path = _folder.File("store.db");
        using var writer = StartWriter(path, KeysToWrite);
        // One time limit covers all reads and the wait for the exit, so a writer that hangs fails
        // the test instead of blocking the run.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));

        var acknowledged = new List<string>();
        while (acknowledged.Count < KillAfter)
        {
            var line = await writer.StandardOutput.ReadLineAsync(guard.Token);
            // Null means the output was closed before enough lines came; the error stream then
            // goes into the failure message.
            if (line == null) Assert.Fail("writer stopped early: " + await writer.StandardError.ReadToEndAsync(guard.Token));
            acknowledged.Add(line);
        }
        writer.Kill(); // SIGKILL: no finalizers, no connection close, no checkpoint

        // Keys printed between the decision and the kill were acknowledged too.
        while (await writer.StandardOutput.ReadLineAsync(guard.Token) is { } line) acknowledged.Add(line);
        await writer.WaitForExitAsync(guard.Token);
        // Checked before the loop below, which parses every line as "key-N".
        Assert.DoesNotContain("done", acknowledged);

        // Created before the store is opened, so that errors logged during opening are caught.
        using var log = new LogCapture();
        using var store = SqliteStore.Open(path);
        Assert.Empty(log.Lines(LogLevel.Error, path));
        foreach (var key in acknowledged)
        {
            var i = int.Parse(key["key-".Length..], CultureInfo.InvariantCulture);
            // "key-12" must hold 12 * 7 + 1 = 85. The fallback -1 can't match, so a lost key fails
            // too.
            Assert.Equal(i * 7 + 1, store.GetInt(key, -1));
        }
    }

    [Fact]
    public async Task A_kill_never_separates_a_price_from_what_it_bought()
    {
        var path = _folder.File("store.db");
        using var writer = StartWriter(path, KeysToWrite, "purchases");
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));

        var bought = 0;
        while (bought < KillAfter)
        {
            var line = await writer.StandardOutput.ReadLineAsync(guard.Token);
            if (line == null) Assert.Fail("writer stopped early: " + await writer.StandardError.ReadToEndAsync(guard.Token));
            // The printed number is a running total, so only the latest one is kept.
            bought = int.Parse(line["bought-".Length..], CultureInfo.InvariantCulture);
        }
        writer.Kill();
        while (await writer.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            if (line != "done") bought = int.Parse(line["bought-".Length..], CultureInfo.InvariantCulture);
        await writer.WaitForExitAsync(guard.Token);

        using var store = SqliteStore.Open(path);
        var (coins, props) = (store.GetInt("coins", -1), store.GetInt("props", -1));
        // The store may be ahead of the output: a purchase can be stored just before the kill
        // without its line being printed. It must never be behind.
        Assert.True(props >= bought, $"{bought} purchases acknowledged, {props} props stored");
        // A purchase moves one unit from coins to props, so 200 of them leave 999,800 + 200. Half
        // a purchase would break the sum.
        Assert.Equal(KeysToWrite, coins + props);
    }

    /// <summary>
    /// Runs the writer with the arguments path, count and, if given, mode. The caller owns the
    /// process and must dispose of it.
    /// </summary>
    private static Process StartWriter(string storePath, int count, string? mode = null)
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "Pebblory.StoreWriter.dll");
        Assert.True(File.Exists(writerDll), "missing " + writerDll);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quotes.
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        if (mode != null) start.ArgumentList.Add(mode);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Picks the dotnet program to run: the one named in DOTNET_HOST_PATH if that file exists, else
    /// the current process if it is dotnet itself, else plain "dotnet", which is left to the
    /// system's search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
