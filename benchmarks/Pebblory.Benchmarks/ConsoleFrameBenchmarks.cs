using BenchmarkDotNet.Attributes;
using Pebblory.Desktop;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Pebblory.Engine.Raylib.Text;

namespace Pebblory.Benchmarks;

using Engine = Pebblory.Engine.Engine;

/// <summary>
/// The window's whole frame of a big level with the debug console carried but hidden (as the desktop
/// carries it with --console before the backquote key) and without it: carrying the console must cost
/// a frame no allocation and next to no time. Runs in a 54 x 96 window, so that Mesa's software fill
/// does not drown the difference.
/// </summary>
[MemoryDiagnoser]
public class ConsoleFrameBenchmarks
{
    private Engine _engine = null!;
    private RaylibHost _host = null!;
    private DebugConsole? _console;

    [Params(false, true)]
    public bool consoleCarried { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _host = new RaylibHost(_engine, new HostOptions { audio = false, width = 54, height = 96 });
        BoardScene.Build();
        if (consoleCarried) _console = DebugConsole.Attach(_host, Path.Combine(Application.contentPath, RaylibFont.ShippedFontPath));
        _host.RunFrames(30);   // the console hides itself in its first frame
        if (_console is { shown: true }) throw new InvalidOperationException("The console should start hidden.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _console?.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public bool WholeFrame() => _host.Frame(1f / 60f);
}
