using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Raylib_cs;
using UIFrameWork;

namespace Pebblory.Benchmarks;

using Engine = Pebblory.Engine.Engine;

/// <summary>
/// Frames of the board window in a real window (under Xvfb), on the biggest shipped level (the
/// most tiles; a generated level of the level set's largest size while none is shipped):
/// <list type="bullet">
/// <item><see cref="FramesWhileTilesFly"/>: 20 frames of the engine's step and draw list while six
/// tiles fly into the tray (the picks are made before the measured frames and undone after them).</item>
/// <item><see cref="FramesWhileTilesFlyWithSubmission"/>: the same frames, each also fed into the
/// renderer's batch and drawn (DrawRenderBatchActive).</item>
/// </list>
/// A frame costs the measured time divided by 20. Each runs in the default 540 x 960 window and in a
/// 54 x 96 one, where Mesa's software fill has a hundredth of the pixels: what is left there is the
/// submission itself, which a GPU would not take off the CPU.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    public const int FramesPerRun = 20;
    private const float Frame = 1f / 60f;

    private Engine _engine = null!;
    private RaylibHost _host = null!;
    private GameBoard _board = null!;

    [Params(540, 54)]
    public int windowWidth;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _host = new RaylibHost(_engine, new HostOptions { audio = false, width = windowWidth, height = windowWidth * 16 / 9 });
        _board = BoardBench.Build(_engine, out _);
        _host.RunUntil(() => _board.moveBlockCount == 0, 600);
        // Warm up: faces, layouts and flights are made in the first rounds.
        for (var i = 0; i < 3; i++)
        {
            BoardBench.PickSix(_board);
            _host.RunFrames(FramesPerRun);
            UndoAll();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        BoardBench.Cleanup();
    }

    [IterationSetup]
    public void StartFlights() => BoardBench.PickSix(_board);

    [IterationCleanup]
    public void EndFlights() => UndoAll();

    [Benchmark]
    public int FramesWhileTilesFly()
    {
        var commands = 0;
        for (var i = 0; i < FramesPerRun; i++)
        {
            _engine.Step(Frame);
            commands += _engine.BuildDrawList().Count;
        }
        return commands;
    }

    [Benchmark]
    public int FramesWhileTilesFlyWithSubmission()
    {
        var batches = 0;
        for (var i = 0; i < FramesPerRun; i++)
        {
            _engine.Step(Frame);
            _host.renderer.Submit(_engine.BuildDrawList(), _host.viewport, _host.windowHeight);
            Rlgl.DrawRenderBatchActive();
            batches += _host.renderer.lastBatchCount;
        }
        return batches;
    }

    /// <summary>Sends every tray tile back and lets them land (not measured).</summary>
    private void UndoAll()
    {
        while (_board.moveCells.Count > 0) _board.Undo();
        _host.RunFrames(20);
    }
}

/// <summary>The board's work at a pick and at a deal, on the same level, without a window.</summary>
[MemoryDiagnoser]
public class BoardLogicBenchmarks
{
    private Engine _engine = null!;
    private GameBoard _board = null!;
    private LevelInfo _level = null!;
    private int[] _tags = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _board = BoardBench.Build(_engine, out var level);
        _engine.StepUntil(() => _board.moveBlockCount == 0, 600);
        _level = level.Clone();
        _level.cellInfos = level.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
        _tags = level.cellInfos.Select(c => c.id).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        BoardBench.Cleanup();
    }

    /// <summary>The cover pass over every layer, as after each pick.</summary>
    [Benchmark]
    public void CoverPassAfterPick() => _board.RefreshAllShade();

    /// <summary>Dealing the tile types onto the level's record (the record's tags are put back first).</summary>
    [Benchmark]
    public int AllotCellId()
    {
        for (var i = 0; i < _tags.Length; i++) _level.cellInfos[i].id = _tags[i];
        var built = _board.levelInfo;
        _board.levelInfo = _level;
        _board.AllotCellId();
        _board.levelInfo = built;
        return _level.cellInfos[0].id;
    }
}

/// <summary>The board window made by the window manager from its template, and the level it plays.</summary>
internal static class BoardBench
{
    private static string _tempBundle = "";

    /// <summary>Opens the board window and builds the biggest level on it (the level's file record is handed out, undealt).</summary>
    public static GameBoard Build(Engine engine, out LevelInfo level)
    {
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        LanguageData.DeviceLocale = () => ("EN", "US");
        GuideData.IsGuidedPlay = GuideData.IsGuidedPaypel = GuideData.IsGuidedUndo = GuideData.IsGuidedRemind = GuideData.IsGuidedRefresh = true;
        var ui = UIManager.Create();
        AssetBundleManager.Instance.windowBundle = WindowBundle();
        ui.ShowWindow(GameWindow.Name, new WindowParameter(GameWindow.ShowState.PassLevel));
        var window = (GameWindow)ui.GetWindow(GameWindow.Name)!;

        var (biggest, source) = BiggestLevel();
        Console.WriteLine($"// Board benchmark level: {source}, {biggest.cellInfos.Count} tiles in {biggest.blockInfos.Count} layers");
        level = biggest;
        var dealt = biggest.Clone();
        dealt.cellInfos = biggest.cellInfos.Select(c => new CellInfo(c.id, c.blockId, c.key)).ToList();
        window.board.Build(dealt);
        // As in play: the star timer runs and the video box counts down, both redrawn every frame.
        window.starTimer.Start();
        PlayerData.LastWatchBoxVideo.Value = DateTime.Now;
        window.RefreshBox();
        return window.board;
    }

    public static void Cleanup()
    {
        if (File.Exists(_tempBundle)) File.Delete(_tempBundle);
    }

    /// <summary>Picks six pickable tiles of six different types: they fly for twenty frames or more.</summary>
    public static void PickSix(GameBoard board)
    {
        var types = new HashSet<int>();
        foreach (var cell in board.m_Cells.Where(c => c.Interactable).ToList())
        {
            if (!types.Add(cell.Id)) continue;
            board.PutIntoResult(cell);
            if (types.Count == 6) break;
        }
    }

    private static AssetBundle WindowBundle()
    {
        var template = Path.Combine(Path.GetFullPath(Application.contentPath), "src", "windows", "GameWindow.prefab.json");
        _tempBundle = Path.Combine(Path.GetTempPath(), $"pebblory-board-bench-{Guid.NewGuid():N}");
        using (var zip = ZipFile.Open(_tempBundle, ZipArchiveMode.Create))
            zip.CreateEntryFromFile(template, "GameWindow.prefab.json");
        return AssetBundle.LoadFromFile(_tempBundle)!;
    }

    /// <summary>The shipped level with the most tiles, or a generated one of the level set's largest size.</summary>
    private static (LevelInfo level, string source) BiggestLevel()
    {
        var folder = Path.Combine(Application.resourcesPath, LevelFile.Folder);
        LevelInfo? best = null;
        var source = "";
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.txt"))
            {
                var level = LevelFile.Read(File.ReadAllText(file), file);
                if (level == null || (best != null && level.cellInfos.Count <= best.cellInfos.Count)) continue;
                best = level;
                source = "shipped " + Path.GetFileName(file);
            }
        return best != null ? (best, source) : (GeneratedLevel(), "generated (no level is shipped yet)");
    }

    /// <summary>
    /// Twelve layers on a board 8 tiles across and 9 high: full layers and half-step offset ones
    /// alternating, smaller towards the top, cut to a whole number of triples.
    /// </summary>
    private static LevelInfo GeneratedLevel()
    {
        var level = new LevelInfo { cellSize = new Vector2Int(100, 100), cellCount = 1 };
        for (var layer = 0; layer < 12; layer++)
        {
            level.blockInfos.Add(new BlockInfo(layer, layer % 4));
            var shrink = layer / 2;
            var offset = layer % 2;
            for (var x = -7 + 2 * shrink / 2 + offset; x <= 7 - 2 * shrink / 2 - offset; x += 2)
                for (var y = -8 + shrink + offset; y <= 8 - shrink - offset; y += 2)
                    level.cellInfos.Add(new CellInfo(0, layer, new Vector2Int(x, y)));
        }
        level.cellInfos.RemoveRange(level.cellInfos.Count - level.cellInfos.Count % 3, level.cellInfos.Count % 3);
        level.blockCount = 12;
        var triples = level.cellInfos.Count / 3;
        for (var i = 0; i < 20; i++) level.spawnGroups.Add(triples / 20 + (i < triples % 20 ? 1 : 0));
        return level;
    }
}
