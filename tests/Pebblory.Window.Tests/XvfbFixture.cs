using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pebblory.Window.Tests;

/// <summary>
/// Gives the window tests an X display: the one in DISPLAY when set, otherwise a private Xvfb server
/// started on a free display number and stopped on dispose. Rendering is forced to Mesa's software
/// rasteriser so results do not depend on a GPU.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    private const string XvfbPackageHint = "install the Debian packages xvfb and libgl1-mesa-dri (apt-get install xvfb libgl1-mesa-dri)";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? server;
    private readonly string? previousDisplay;
    private bool stopped;

    public XvfbFixture()
    {
        SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");

        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (WindowTestEnvironment.SkipReason != null) return;   // every window test is reported skipped
        if (!string.IsNullOrEmpty(previousDisplay))
        {
            Display = previousDisplay;
            return;
        }

        string xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException($"The window tests need an X server and Xvfb is not on PATH: {XvfbPackageHint}.");

        var failures = new List<string>();
        for (int number = 90; number < 190 && server is null; number++)
        {
            if (IsDisplayTaken(number)) continue;
            var started = TryStart(xvfb, number, out string failure);
            if (started is null)
            {
                failures.Add($":{number}: {failure}");
                if (failures.Count >= 5) break;
                continue;
            }
            server = started;
            Display = ":" + number;
        }

        if (server is null)
            throw new InvalidOperationException("Could not start Xvfb: "
                + (failures.Count == 0 ? "no free display number from :90 to :189" : string.Join("; ", failures)));
        SetNativeEnvironment("DISPLAY", Display);
        // Should the run end without disposing its fixtures, the server still goes with the process.
        AppDomain.CurrentDomain.ProcessExit += StopOnExit;
    }

    private void StopOnExit(object? sender, EventArgs e) => Dispose();

    /// <summary>The display the tests draw on, for example ":90".</summary>
    public string Display { get; } = "";

    /// <summary>True when this fixture started its own Xvfb rather than using the caller's display.</summary>
    public bool StartedServer => server is not null;

    public void Dispose()
    {
        if (server is null || stopped) return;
        stopped = true;
        AppDomain.CurrentDomain.ProcessExit -= StopOnExit;
        try
        {
            // SIGTERM lets Xvfb remove its socket and lock file; SIGKILL would leave them behind.
            if (!server.HasExited && kill(server.Id, SignalTerminate) == 0 && !server.WaitForExit(5000))
                server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        server.Dispose();
        SetNativeEnvironment("DISPLAY", previousDisplay);
    }

    /// <summary>
    /// A display is in use when its lock file names a live process, or when its socket exists without
    /// a lock. A lock left by a server that died is stale: Xvfb clears it itself.
    /// </summary>
    private static bool IsDisplayTaken(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{number}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static Process? TryStart(string xvfb, int number, out string failure)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // -noreset: the server would otherwise reset whenever its last client leaves, and a window opened
        // during the reset finds no display.
        foreach (var argument in new[] { ":" + number, "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(argument);

        var process = Process.Start(info)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        // Poll until the server accepts clients. WaitForExit doubles as the pause between polls and
        // returns at once if Xvfb gives up (for example when another process took the number).
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout)
        {
            if (process.WaitForExit(100))
            {
                process.WaitForExit(); // lets the error reader finish the last lines
                lock (errors) failure = $"Xvfb exited with code {process.ExitCode}: {errors.ToString().Trim()}";
                process.Dispose();
                return null;
            }
            if (AcceptsConnections(number)) { failure = ""; return process; }
        }

        process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
        failure = $"the display did not accept connections within {StartTimeout.TotalSeconds} s";
        return null;
    }

    private static bool AcceptsConnections(int number)
    {
        if (!File.Exists($"/tmp/.X11-unix/X{number}")) return false;
        string? xdpyinfo = FindOnPath("xdpyinfo");
        if (xdpyinfo is null) return true; // the socket is there; x11-utils would let us check further
        var info = new ProcessStartInfo(xdpyinfo) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-display");
        info.ArgumentList.Add(":" + number);
        using var probe = Process.Start(info)!;
        probe.StandardOutput.ReadToEnd();
        probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        return probe.ExitCode == 0;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// .NET keeps its own copy of the environment on Unix, so GLFW and Mesa, which call getenv,
    /// would not see Environment.SetEnvironmentVariable alone: set both.
    /// </summary>
    private static void SetNativeEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    private const int SignalTerminate = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

/// <summary>Every test that opens a raylib window runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbFixture>
{
    public const string Name = "Window";
}
