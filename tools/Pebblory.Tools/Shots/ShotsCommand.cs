using System.Diagnostics;
using Pebblory.Engine;

namespace Pebblory.Tools.Shots;

/// <summary>
/// "shots": the screenshot tour. Runs the desktop program with <c>--shots</c>, which plays the game
/// through its screens on a data folder of its own and saves one PNG per window state, by default into
/// artifacts/shots/, and the README's pictures into docs/screens/ so that they follow the game. Options: --out DIR. Without a display (DISPLAY unset) a private Xvfb server is
/// started for the run, with Mesa's software renderer.
/// </summary>
internal static class ShotsCommand
{
    private static readonly TimeSpan XvfbStart = TimeSpan.FromSeconds(15);

    public static int Run(string[] args)
    {
        var repository = Path.GetDirectoryName(Path.GetFullPath(Application.contentPath))!;
        var output = Path.Combine(repository, "artifacts", "shots");
        if (args.Length == 2 && args[0] == "--out") output = Path.GetFullPath(args[1]);
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("shots: unexpected " + string.Join(' ', args) + " (option: --out DIR)");
            return 2;
        }
        Directory.CreateDirectory(output);

        var desktop = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "run", "--project", Path.Combine(repository, "src", "Pebblory.Desktop"), "--", "--shots", output,
                "--readme", Path.Combine(repository, "docs", "screens") },
            UseShellExecute = false,
        };
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            xvfb = StartXvfb(out var display);
            if (xvfb == null) return 1;
            desktop.Environment["DISPLAY"] = display;
            desktop.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        try
        {
            using var run = Process.Start(desktop) ?? throw new InvalidOperationException("dotnet did not start");
            run.WaitForExit();
            return run.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("shots: cannot run dotnet: " + e.Message);
            return 1;
        }
        finally
        {
            if (xvfb != null) Stop(xvfb);
        }
    }

    /// <summary>SIGTERM lets Xvfb remove its socket and lock file (a kill would leave them for the next run to trip over).</summary>
    private static void Stop(Process server)
    {
        const int SignalTerminate = 15;
        if (!server.HasExited && (kill(server.Id, SignalTerminate) != 0 || !server.WaitForExit(5000))) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Xvfb on the first free display from :120; null (and a message) when it cannot be started.</summary>
    private static Process? StartXvfb(out string display)
    {
        for (var number = 120; number < 160; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock")) continue;
            display = ":" + number;
            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb")
                {
                    ArgumentList = { display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                    UseShellExecute = false,
                    RedirectStandardError = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                break;
            }
            if (server == null) break;
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && waited.Elapsed < XvfbStart) Thread.Sleep(50);
            if (File.Exists(socket)) return server;
            Stop(server);
        }
        Console.Error.WriteLine("shots: no display, and Xvfb could not be started (the Debian package xvfb has it)");
        display = "";
        return null;
    }
}
