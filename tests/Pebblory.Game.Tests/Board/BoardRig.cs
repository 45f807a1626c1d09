using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

/// <summary>
/// Draws that tests choose: shuffles leave lists as they are (so a level's tags decide which
/// slots share a type) and range draws come from a queue (0 once it is empty).
/// </summary>
internal sealed class ScriptedRandom : ITileRandom
{
    public readonly Queue<int> ranges = new();

    public void Shuffle<T>(IList<T> list) { }

    public int Range(int count) => ranges.Count > 0 ? ranges.Dequeue() : 0;
}

/// <summary>Uniform draws from a seeded generator, as the game's would be.</summary>
internal sealed class SeededRandom(int seed) : ITileRandom
{
    private readonly Random random = new(seed);

    public void Shuffle<T>(IList<T> list)
    {
        for (var k = list.Count - 1; k > 0; k--)
        {
            var j = random.Next(k + 1);
            (list[j], list[k]) = (list[k], list[j]);
        }
    }

    public int Range(int count) => count <= 0 ? 0 : random.Next(count);
}

/// <summary>The window side of the board in tests: pointer input really goes off and on; the rest is recorded.</summary>
internal sealed class RecordingHost(Pebblory.Engine.Engine engine) : IBoardHost
{
    public readonly List<int> wins = new();
    public int losses;
    public int propRefreshes;

    public Vector2 CanvasSize => new(1080, 1920);

    public void EnablePointerInput(bool enabled)
    {
        if (enabled) engine.eventSystem.PopDisable();
        else engine.eventSystem.PushDisable();
    }

    public void RefreshPropCount() => propRefreshes++;
    public void OnGameSuccess(int stars) => wins.Add(stars);
    public void OnGameFailed() => losses++;
}

/// <summary>
/// A board on a 1080 x 1920 canvas (one unit a pixel), built as the board window lays it out: the
/// board area takes the pointer, layers sit in the layer container, the tray lies below. Tiles are
/// found by layer and key and tapped through the engine's pointer input, frame by frame.
/// </summary>
internal sealed class BoardRig
{
    public const float Frame = 1f / 60f;

    public readonly Pebblory.Engine.Engine engine;
    public readonly GameBoard board;
    public readonly RecordingHost host;
    public readonly ScriptedRandom scripted = new();

    public BoardRig(Pebblory.Engine.Engine engine, ITileRandom? random = null)
    {
        this.engine = engine;
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var area = new Node("board", canvas) { sizeDelta = new Vector2(1080, 1920) };
        area.AddComponent<Image>().color = Color.clear;
        board = area.AddComponent<GameBoard>();
        board.rtfCellContent = new Node("rtfCellContent", area);
        board.rtfBlockContent = new Node("rtfBlockContent", area) { anchoredPosition = new Vector2(0, 200), sizeDelta = Vector2.Zero };
        board.rtfResultContent = new Node("rtfResultContent", area) { anchoredPosition = new Vector2(0, -700), sizeDelta = new Vector2(900, 160) };

        var layer = new Node("blockTemplate", area) { sizeDelta = Vector2.Zero };
        board.blockTemplate = layer.AddComponent<Block>();
        layer.SetActive(false);

        var tile = new Node("cellTemplate", area) { sizeDelta = new Vector2(122, 122) };
        var cell = tile.AddComponent<Cell>();
        var icon = new Node("icon", tile);
        icon.Stretch();
        cell.icon = icon.AddComponent<Image>();
        cell.icon.raycastTarget = false;
        var shade = new Node("shade", tile);
        shade.Stretch();
        cell.shade = shade.AddComponent<Image>();
        cell.shade.raycastTarget = false;
        board.cellTemplate = cell;
        tile.SetActive(false);

        // The canvas is fitted to the screen when a frame draws or takes input: fit it now, so
        // that tile positions read before the first tap are screen points.
        engine.BuildDrawList();
        host = new RecordingHost(engine);
        board.host = host;
        board.random = random ?? scripted;
    }

    /// <summary>Builds the level on a copy of its record and lets the layers land.</summary>
    public BoardRig Build(LevelInfo level, bool land = true)
    {
        // The board's copy shares the slot records and deals types into them: note the tags first.
        tags.Clear();
        foreach (var slot in level.cellInfos) tags[(slot.blockId, slot.key)] = slot.id;
        board.Build(level.Clone());
        NameTypesByTags();
        if (land) Land();
        return this;
    }

    public void Land() => Assert.True(engine.StepUntil(() => board.moveBlockCount == 0, 300, Frame), "the layers never landed");

    /// <summary>The board tile at a key of a layer.</summary>
    public Cell At(int layer, int x, int y) =>
        board.m_Blocks[layer].cells.TryGetValue(new Vector2Int(x, y), out var cell) ? cell : throw new InvalidOperationException($"no tile at layer {layer} ({x}, {y})");

    public static Vector2 ScreenOf(Cell cell) => new(cell.rtf.position.X, cell.rtf.position.Y);

    /// <summary>Pointer down and up over the tile in one frame.</summary>
    public void Tap(Cell cell) => TapAt(ScreenOf(cell));

    public void Tap(int layer, int x, int y) => Tap(At(layer, x, y));

    public void TapAt(Vector2 screen)
    {
        engine.input.PointerDown(screen);
        engine.input.PointerUp(screen);
        engine.Step(Frame);
    }

    /// <summary>Runs frames until no tray tile flies and no removed tile is still shrinking.</summary>
    public void Settle(int maxFrames = 600)
    {
        Assert.True(engine.StepUntil(() => board.resultCells.All(c => !c.IsMoving) && !Shrinking(), maxFrames, Frame), "the tray never settled");
    }

    private bool Shrinking() => board.rtfResultContent.children.Any(n => n.activeSelf && n.GetComponent<Cell>() is { } c && !board.resultCells.Contains(c));

    /// <summary>The tray's tile types, left to right, as letters of the test's tags (type order of first use).</summary>
    public string Tray => string.Join(" ", board.resultCells.Select(c => Letter(c.Id)));

    private readonly Dictionary<int, char> letters = new();
    private readonly Dictionary<(int layer, Vector2Int key), int> tags = new();

    /// <summary>Names a tile type by the tag a test gave its slots: the type of tag 1 is A, tag 2 B, and so on.</summary>
    public char Letter(int type) => letters.TryGetValue(type, out var l) ? l : '?';

    private void NameTypesByTags()
    {
        letters.Clear();
        foreach (var ((layer, key), tag) in tags)
            if (tag > 0) letters.TryAdd(At(layer, key.x, key.y).Id, (char)('A' + tag - 1));
    }
}

/// <summary>Small level records made in code: slots by layer and key, with tags.</summary>
internal static class Levels
{
    /// <summary>A level of the given layers (all sliding in from above) whose slots are (layer, x, y, tag).</summary>
    public static LevelInfo Make(int layers, IEnumerable<int> plan, params (int layer, int x, int y, int tag)[] slots)
    {
        var level = new LevelInfo { blockCount = layers, cellCount = 21, cellSize = new Vector2Int(100, 100) };
        for (var i = 0; i < layers; i++) level.blockInfos.Add(new BlockInfo(i, 0));
        foreach (var (layer, x, y, tag) in slots) level.cellInfos.Add(new CellInfo(tag, layer, new Vector2Int(x, y)));
        level.spawnGroups.AddRange(plan);
        return level;
    }

    /// <summary>
    /// One layer: tag t's three tiles lie side by side, two tags to a row, all
    /// pickable. With shuffles that keep order each tag is one type.
    /// </summary>
    public static LevelInfo Rows(int tags)
    {
        var slots = new List<(int, int, int, int)>();
        for (var t = 1; t <= tags; t++)
            for (var i = 0; i < 3; i++) slots.Add((0, -6 + i * 2 + (t - 1) % 2 * 8, -8 + (t - 1) / 2 * 4, t));
        return Make(1, Enumerable.Repeat(1, tags), slots.ToArray());
    }
}
