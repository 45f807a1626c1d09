using BenchmarkDotNet.Attributes;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pebblory.Benchmarks;

using Engine = Pebblory.Engine.Engine;

/// <summary>
/// One frame of a big level in a real window (under Xvfb: Mesa's software GL stands in for the GPU).
/// <list type="bullet">
/// <item><see cref="UpdateAndBuild"/>: the engine's step (input, updates, routines, tweens, late updates) and its draw list.</item>
/// <item><see cref="Submit"/>: the renderer feeding that draw list into raylib's batch, and the batch's
/// upload and draw calls (DrawRenderBatchActive), without clearing or swapping the window.</item>
/// <item><see cref="WholeFrame"/>: the window's frame as the game runs it: input polling, step, draw
/// list, submission, overlays, EndDrawing (software rasterisation by Mesa and the buffer swap).</item>
/// </list>
/// The first two are the CPU budget of a frame (under 2 ms, nothing allocated); the third adds what
/// this machine's software GL costs, which a GPU takes off the CPU. Mesa rasterises on the CPU too, so
/// each runs in the default 540 x 960 window and in a 54 x 96 one, where there are a hundredth of the
/// pixels to fill: the small window shows the submission without the software fill.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine _engine = null!;
    private RaylibHost _host = null!;
    private DrawList _list = null!;

    [Params(540, 54)]
    public int windowWidth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _host = new RaylibHost(_engine, new HostOptions { audio = false, width = windowWidth, height = windowWidth * 16 / 9 });
        BoardScene.Build();
        // Warm up: the font, the atlas and every text layout are made in the first frames.
        _host.RunFrames(30);
        _list = _engine.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int UpdateAndBuild()
    {
        _engine.Step(1f / 60f);
        return _engine.BuildDrawList().Count;
    }

    [Benchmark]
    public int Submit()
    {
        _host.renderer.Submit(_list, _host.viewport, _host.windowHeight);
        Rlgl.DrawRenderBatchActive();
        return _host.renderer.lastBatchCount;
    }

    [Benchmark]
    public bool WholeFrame() => _host.Frame(1f / 60f);
}
