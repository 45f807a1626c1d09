/*
 * Tests SqliteStore on real database files: values that outlive an instance, writes made together,
 * file permissions, and files that Open cannot use. Open still returns a working store for the
 * faults tried here, and Condition tells them apart: Reset means the bad file was moved aside and
 * a fresh one made, NotSaved that values last only for this run. MakeBadFile prepares the damaged
 * files, using RunSql for those with another schema. Log checks mostly filter by the store's path,
 * since LogCapture also hears tests running in parallel.
 */
using Microsoft.Data.Sqlite;

namespace Pebblory.Engine.Tests.Store;

public sealed class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// New for each test case, so the repeated name "store.db" never clashes and a log line holding
    /// the full path belongs to this test.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit calls this after the test method has returned, when its using variables have already
    /// closed their stores. Windows would refuse to delete a file still open.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_instance_on_the_same_file_reads_the_values_back()
    {
        var path = _folder.File("store.db");
        // The block closes this store before the file is opened again, so the values below must
        // come from disk.
        using (var store = SqliteStore.Open(path))
        {
            store.SetInt("UndoCount", 6);
            store.SetFloat("Volume", 0.75f);
            store.SetString("Token", "abc");
            store.SetInt("Replaced", 1);
            store.SetString("Replaced", "now text");
            store.SetInt("Deleted", 1);
            store.DeleteKey("Deleted");
        }

        using var reopened = SqliteStore.Open(path);
        Assert.Equal(6, reopened.GetInt("UndoCount"));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
        Assert.Equal("abc", reopened.GetString("Token"));
        Assert.Equal("now text", reopened.GetString("Replaced"));
        // A key holds one value of one kind. The text replaced the number, so asking for an int
        // gives the default 0, not the old 1.
        Assert.Equal(0, reopened.GetInt("Replaced"));
        Assert.False(reopened.HasKey("Deleted"));
    }

    [Fact]
    public void Another_reader_of_the_file_sees_writes_made_together_only_once_all_are_made()
    {
        var path = _folder.File("store.db");
        using var store = SqliteStore.Open(path);
        // A second store on the same file stands in for another reader, as it sees only what the
        // first has committed.
        using var other = SqliteStore.Open(path);
        store.SetInt("pot", 1200);
        Assert.True(store.WriteTogether(() =>
        {
            store.SetInt("coins", 1200);
            store.SetInt("pot", 0);
            // Both writes have run, yet the other store still reads the old pair. Seeing them one
            // at a time would show (1200, 1200), with the amount counted twice.
            Assert.Equal((0, 1200), (other.GetInt("coins"), other.GetInt("pot")));
        }));
        Assert.Equal((1200, 0), (other.GetInt("coins"), other.GetInt("pot")));
    }

    [Fact]
    public void Open_creates_the_folder_and_a_file_only_the_user_can_read_and_write()
    {
        var path = Path.Combine(_folder.Path, "nested", "deeper", "store.db");
        using var store = SqliteStore.Open(path);
        // SQLite keeps recent writes in a "-wal" file beside the database and normally removes it
        // when the last connection closes. The write, and the store staying open, ensure that it
        // is there for the last check.
        store.SetInt("k", 1);

        Assert.True(File.Exists(path));
        // Unix file modes are not supported on Windows, where reading them throws; the check that
        // the file exists still runs there.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + "-wal"));
    }

    [Fact]
    public void An_existing_file_open_to_others_is_made_private()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = _folder.File("store.db");
        // Creates the file and closes it, so the second Open meets an existing file whose mode has
        // been widened in between.
        SqliteStore.Open(path).Dispose();
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var store = SqliteStore.Open(path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// Each name selects a case in MakeBadFile; one added here without a case there throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "foreign schema", "newer schema", "wrong columns", "damaged page" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_and_a_fresh_store_takes_its_place(string damage)
    {
        var path = _folder.File("store.db");
        MakeBadFile(path, damage);
        // Taken before Open touches the file, to prove later that the moved copy is byte for byte
        // the same.
        var original = File.ReadAllBytes(path);

        using var log = new LogCapture();
        using (var store = SqliteStore.Open(path))
        {
            Assert.Equal(StoreCondition.Reset, store.Condition);
            // "k0" is the first key written by the "damaged page" case, so this shows that rows of
            // a damaged store are not carried over.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 42);
            Assert.Equal(42, store.GetInt("fresh"));
        }

        var error = Assert.Single(log.Lines(LogLevel.Error, path));
        var movedTo = Assert.Single(Directory.GetFiles(_folder.Path, "store.db.corrupt-*"));
        Assert.Contains(movedTo, error);
        Assert.Equal(original, File.ReadAllBytes(movedTo));

        using var reopened = SqliteStore.Open(path);
        Assert.Equal(42, reopened.GetInt("fresh"));
        // The capture is still running, so a count of one also proves that reopening the fresh
        // file logged no further error.
        Assert.Single(log.Lines(LogLevel.Error, path));
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("a file in its folder's place")]
    public void A_path_that_cannot_hold_the_file_moves_nothing_and_keeps_the_values_for_this_run_only(string fault)
    {
        var path = _folder.File("store.db");
        if (fault == "a folder in its place")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "someone's.txt"), "kept");
        }
        else
        {
            // With a plain file named "data", the folder that should hold store.db cannot be
            // created.
            File.WriteAllText(_folder.File("data"), "kept");
            path = Path.Combine(_folder.Path, "data", "store.db");
        }
        // Sorted because the file system promises no order. The same listing afterwards shows that
        // nothing was moved, added or removed.
        var before = Directory.GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories).Order().ToList();

        using var log = new LogCapture();
        using (var store = SqliteStore.Open(path))
        {
            Assert.Equal(StoreCondition.NotSaved, store.Condition);
            store.SetInt("k", 7);
            Assert.Equal(7, store.GetInt("k"));
        }

        Assert.Equal(before, Directory.GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories).Order());
        var error = Assert.Single(log.Lines(LogLevel.Error, path));
        Assert.Contains(fault == "a folder in its place" ? "is a folder, not a file" : "its folder cannot be made", error);
        Assert.Contains("nothing was moved, and nothing is saved", error);
        Assert.DoesNotContain(log.Lines(LogLevel.Error), l => l.Contains("moved it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_healthy_file_opens_without_a_log_line()
    {
        var path = _folder.File("store.db");
        SqliteStore.Open(path).Dispose();

        // Capture begins only after the file has been created, so just the opening of an existing
        // healthy file is judged.
        using var log = new LogCapture();
        using var store = SqliteStore.Open(path);
        Assert.Empty(log.Lines(LogLevel.Error, path));
        Assert.Empty(log.Lines(LogLevel.Warning, path));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    private static void MakeBadFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The bytes run 7, 38, 69 and wrap past 255: i = 9 gives 286, stored as 30. The
                // file is the same on each run and lacks the header text of an SQLite database.
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "foreign schema":
                RunSql(path, "CREATE TABLE scores (player TEXT, points INTEGER)");
                break;
            case "newer schema":
                // Here user_version is 2, against 1 in the next case. This file is to be rejected
                // for its version, the next for its columns.
                RunSql(path, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) STRICT; PRAGMA user_version = 2");
                break;
            case "wrong columns":
                RunSql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, data BLOB); PRAGMA user_version = 1");
                break;
            case "damaged page":
                // A real store with enough rows to span many pages, then one page in the middle overwritten.
                using (var store = SqliteStore.Open(path))
                    for (var i = 0; i < 400; i++) store.SetString("k" + i, new string('x', 200));
                using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
                {
                    // 400 values of 200 characters need at least 80000 bytes, well above the 32768
                    // asked for, so the page overwritten next lies inside the data.
                    Assert.True(file.Length > 8 * 4096);
                    // Offset 16384 starts the fifth page of 4096 bytes. The first page, with
                    // SQLite's header, stays whole, so the damage does not show at the start of
                    // the file.
                    file.Position = 4 * 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private static void RunSql(string path, string sql)
    {
        // With pooling, the file could stay open after Dispose and hinder Open from moving it, or
        // the folder from being deleted.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
