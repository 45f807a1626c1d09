using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pebblory.StartupBenchmark;

/// <summary>
/// A program started by the harness: when each awaited line appeared on its output (seconds after it
/// was started), its resident memory and the CPU time it used, read from /proc.
/// </summary>
internal sealed class WatchedProcess : IDisposable
{
    private readonly Process _process;
    private readonly Stopwatch _sinceStart;
    private readonly ConcurrentQueue<(double at, string line)> _lines = new();
    private readonly SemaphoreSlim _arrived = new(0);

    private WatchedProcess(Process process, Stopwatch sinceStart)
    {
        _process = process;
        _sinceStart = sinceStart;
    }

    public static WatchedProcess Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + file);
        var watched = new WatchedProcess(process, clock);
        process.OutputDataReceived += (_, e) => watched.Note(e.Data);
        process.ErrorDataReceived += (_, _) => { };   // the sound library's complaints on a machine without sound
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return watched;
    }

    private void Note(string? line)
    {
        if (line == null) return;
        _lines.Enqueue((_sinceStart.Elapsed.TotalSeconds, line));
        _arrived.Release();
    }

    /// <summary>Seconds from the start to the first output line containing <paramref name="text"/>.</summary>
    public double WaitFor(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var (at, line) in _lines)
                if (line.Contains(text, StringComparison.Ordinal)) return at;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || _process.HasExited && !_arrived.Wait(100))
                throw new TimeoutException($"\"{text}\" did not appear (exited: {_process.HasExited}); last lines:\n" +
                                           string.Join("\n", _lines.TakeLast(10).Select(l => l.line)));
            _arrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    /// <summary>Resident memory in MiB (VmRSS).</summary>
    public double ResidentMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        throw new InvalidOperationException("No VmRSS for " + _process.Id);
    }

    /// <summary>The share of one core the process used over <paramref name="span"/>, in percent.</summary>
    public double CpuPercentOver(TimeSpan span)
    {
        var before = CpuSeconds();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(span);
        return (CpuSeconds() - before) / clock.Elapsed.TotalSeconds * 100;
    }

    private double CpuSeconds()
    {
        // Fields after the command name (which may hold spaces): utime and stime are the 12th and 13th.
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / (double)TicksPerSecond;
    }

    // Linux's USER_HZ: /proc counts CPU time in hundredths of a second on every common kernel.
    private const int TicksPerSecond = 100;

    /// <summary>Asks the program to quit (as Ctrl+C would) and waits; kills it if it lingers.</summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                Process.Start("kill", ["-TERM", _process.Id.ToString()])?.WaitForExit();
                if (!_process.WaitForExit(10_000)) _process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
