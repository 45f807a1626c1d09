using BenchmarkDotNet.Attributes;

namespace Pebblory.Benchmarks;

using Engine = Pebblory.Engine.Engine;

/// <summary>
/// A change of the player's look on the biggest level, headless: <see cref="ChangeSkin"/> switches the
/// tile skin between two skins (every tile on the board and in the tray redraws its face through the
/// change event), <see cref="ChangeTheme"/> the theme (the board's background, loaded once and then
/// taken from the resource cache). Both run inside one frame: the board never shows half a change.
/// </summary>
[MemoryDiagnoser]
public class LookChangeBenchmarks
{
    private Engine _engine = null!;
    private GameBoard _board = null!;
    private int _skin = 1;
    private int _theme = 1;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _board = BoardBench.Build(_engine, out _);
        BoardBench.PickSix(_board);
        for (var i = 0; i < 60; i++) _engine.Step(1f / 60f);
        ChangeSkin();
        ChangeTheme();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        BoardBench.Cleanup();
    }

    [Benchmark]
    public int ChangeSkin()
    {
        _skin = _skin == 1 ? 4 : 1;
        PlayerData.SetSquare(_skin);
        return _board.m_Cells.Count + _board.resultCells.Count;
    }

    [Benchmark]
    public int ChangeTheme()
    {
        _theme = _theme == 1 ? 2 : 1;
        PlayerData.SetTheme(_theme);
        return _theme;
    }
}
