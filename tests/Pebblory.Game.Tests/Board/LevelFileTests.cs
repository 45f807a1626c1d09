/*
 * Checks how level text becomes LevelInfo records and goes back to text, how levels are named, and
 * how slots and designer groups order themselves. The reading tests pass text and a source name to
 * LevelFile.Read, then look at the returned record or null. Where errors are expected,
 * CaptureErrors collects them while the read runs. It listens to the static Log, so it keeps just
 * the messages that contain the test's own source name.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Board;

public sealed class LevelFileTests
{
    // Two layers, a tag group of three, a plan of two types; written as the editor writes it.
    private const string Fixture =
        "{\"level\":12,\"cellSize\":{\"x\":100,\"y\":100},\"cellCount\":2,\"blockCount\":2,\"resultCapacity\":7," +
        "\"blockInfos\":[{\"id\":0,\"direction\":0},{\"id\":1,\"direction\":3}]," +
        "\"cellInfos\":[{\"id\":1,\"blockId\":0,\"key\":{\"x\":-2,\"y\":2}},{\"id\":1,\"blockId\":0,\"key\":{\"x\":0,\"y\":2}}," +
        "{\"id\":1,\"blockId\":0,\"key\":{\"x\":2,\"y\":2}},{\"id\":0,\"blockId\":0,\"key\":{\"x\":-2,\"y\":0}}," +
        "{\"id\":0,\"blockId\":0,\"key\":{\"x\":0,\"y\":0}},{\"id\":0,\"blockId\":0,\"key\":{\"x\":2,\"y\":0}}," +
        "{\"id\":0,\"blockId\":1,\"key\":{\"x\":-1,\"y\":1}},{\"id\":0,\"blockId\":1,\"key\":{\"x\":1,\"y\":1}}," +
        "{\"id\":0,\"blockId\":1,\"key\":{\"x\":-3,\"y\":-1}}]," +
        "\"spawnGroups\":[2,1]}";

    [Fact]
    public void A_level_file_reads_into_the_records_and_writes_back_byte_for_byte()
    {
        var level = LevelFile.Read(Fixture, "fixture")!;

        Assert.Equal(12, level.level);
        Assert.Equal(new Vector2Int(100, 100), level.cellSize);
        Assert.Equal((2, 2, 7), (level.cellCount, level.blockCount, level.resultCapacity));
        Assert.Equal([(0, 0), (1, 3)], level.blockInfos.Select(b => (b.id, b.direction)));
        Assert.Equal(9, level.cellInfos.Count);
        var last = level.cellInfos[^1];
        Assert.Equal((0, 1, new Vector2Int(-3, -1)), (last.id, last.blockId, last.key));
        Assert.Equal([2, 1], level.spawnGroups);
        // An exact string comparison, so the order of the members and the absence of whitespace
        // are part of the format, not only the values.
        Assert.Equal(Fixture, LevelFile.Write(level));
    }

    [Fact]
    public void A_fresh_record_and_missing_members_take_the_defaults()
    {
        var fresh = new LevelInfo();
        Assert.Equal((0, 0, 0, 7), (fresh.level, fresh.cellCount, fresh.blockCount, fresh.resultCapacity));
        Assert.Empty(fresh.blockInfos);
        Assert.Empty(fresh.cellInfos);
        Assert.Empty(fresh.spawnGroups);

        // Only two members are given. The resultCapacity of 7 below, instead of 0, shows that an
        // absent member keeps the value a fresh LevelInfo has.
        var read = LevelFile.Read("{\"level\":3,\"spawnGroups\":[1]}", "partial")!;
        Assert.Equal(3, read.level);
        Assert.Equal(7, read.resultCapacity);
        Assert.Empty(read.cellInfos);
        Assert.Equal([1], read.spawnGroups);
    }

    [Fact]
    public void Clone_shares_the_lists_and_sizes_the_tiles_for_the_board()
    {
        var level = LevelFile.Read(Fixture, "fixture")!;
        var clone = level.Clone();

        // A stored size of 100 becomes 122 in the clone alone; the source must still say 100, or a
        // second Clone would enlarge the tiles again.
        Assert.Equal(new Vector2Int(122, 122), clone.cellSize);
        Assert.Equal(new Vector2Int(100, 100), level.cellSize);
        // The lists are the same instances, so an entry added or edited through the clone shows in
        // the source too. Code that wants to change entries must first give the clone a list of
        // its own.
        Assert.Same(level.cellInfos, clone.cellInfos);
        Assert.Same(level.blockInfos, clone.blockInfos);
        Assert.Same(level.spawnGroups, clone.spawnGroups);
    }

    [Theory]
    [InlineData(1, "Level/00001", "00001.txt")]
    [InlineData(12, "Level/00012", "00012.txt")]
    [InlineData(12345, "Level/12345", "12345.txt")]
    public void A_level_is_found_by_its_id_in_five_digits(int id, string resourcePath, string fileName)
    {
        Assert.Equal(resourcePath, LevelFile.ResourcePath(id));
        Assert.Equal(fileName, LevelFile.FileName(id));
    }

    [Theory]
    [InlineData("not json", "not a level record")]
    [InlineData("[1,2]", "not a level record")]
    [InlineData("{\"level\":1.5}", "not a level record")]
    [InlineData("", "empty text")]
    [InlineData("null", "not a level record")]
    public void Text_that_is_no_level_gives_null_and_an_error_naming_the_file(string text, string reason)
    {
        // A fresh Guid makes the source name unique, so errors logged by other tests running at
        // the same time are not counted here.
        var source = "Level/bad-" + Guid.NewGuid().ToString("N");
        var errors = CaptureErrors(source, () => Assert.Null(LevelFile.Read(text, source)));
        Assert.Contains(errors, line => line.Contains(reason));
    }

    [Fact]
    public void Null_lists_and_null_entries_are_read_as_the_entries_present_with_an_error()
    {
        var source = "Level/nulls-" + Guid.NewGuid().ToString("N");
        LevelInfo? level = null;
        var errors = CaptureErrors(source, () => level = LevelFile.Read(
            "{\"blockInfos\":null,\"cellInfos\":[null,{\"id\":0,\"blockId\":0,\"key\":{\"x\":1,\"y\":2}}],\"spawnGroups\":null}", source));

        Assert.NotNull(level);
        Assert.Empty(level.blockInfos);
        Assert.Equal(new Vector2Int(1, 2), Assert.Single(level.cellInfos).key);
        Assert.Empty(level.spawnGroups);
        // Three faults in the text give three errors: the null blockInfos, the null entry in
        // cellInfos and the null spawnGroups.
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void Slots_sort_by_layer_then_diagonal_then_x()
    {
        CellInfo Slot(int layer, int x, int y) => new(0, layer, new Vector2Int(x, y));
        var slots = new List<CellInfo> { Slot(1, -5, 5), Slot(0, 0, 0), Slot(0, 2, 0), Slot(0, 0, 2), Slot(0, 1, 1) };
        slots.Sort();

        // The diagonal is x - y. On layer 0, (0,2) gives -2, (0,0) and (1,1) both give 0 and are
        // split by x, and (2,0) gives 2. The slot (-5,5) has the lowest diagonal, -10, yet comes
        // last because its layer is compared first.
        Assert.Equal(
            [(0, 0, 2), (0, 0, 0), (0, 1, 1), (0, 2, 0), (1, -5, 5)],
            slots.Select(s => (s.blockId, s.key.x, s.key.y)));
        Assert.Equal(0, Slot(2, 3, 4).CompareTo(Slot(2, 3, 4)));
        // CompareTo returns the difference itself and not just a sign: the diagonals are -2 and 0,
        // so the result is -2.
        Assert.Equal(-2, Slot(0, 0, 2).CompareTo(Slot(0, 0, 0)));
    }

    [Fact]
    public void Designer_groups_compare_by_their_triples()
    {
        var groups = new List<IdAndCroup> { new(1, 1), new(2, 3), new(3, 2) };
        groups.Sort();
        // The second constructor argument decides: 1, 3 and 2 sort to 1, 2, 3, which puts the ids
        // in the order 1, 3, 2.
        Assert.Equal([1, 3, 2], groups.Select(g => g.Id));
        Assert.Equal(-2, new IdAndCroup(5, 1).CompareTo(new IdAndCroup(6, 3)));
    }

    /// <summary>
    /// Runs the action with a handler attached and returns the error messages that mention the
    /// source, in the order they were logged.
    /// </summary>
    private static List<string> CaptureErrors(string source, Action action)
    {
        var lines = new List<string>();
        void OnLogged(LogLevel level, string message)
        {
            // The handler can be called from whichever thread logs, so adding to the list is
            // locked.
            if (level == LogLevel.Error && message.Contains(source)) lock (lines) lines.Add(message);
        }
        Log.Logged += OnLogged;
        // The action may hold assertions that throw. Without the finally, the handler would stay
        // attached to the static event after a failed test.
        try { action(); }
        finally { Log.Logged -= OnLogged; }
        return lines;
    }
}
