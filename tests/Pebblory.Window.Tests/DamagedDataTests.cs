/*
 * Starts the game on data it cannot use, or without a server, and follows it until a window tells
 * the player so. For damaged files, FirstRun leaves a sound store and server database behind,
 * Damage spoils one of them, a second Start meets it, and ReadNotice checks the message and
 * returns to the home window. What is left is then compared with the first run: the account, and
 * the file set aside with a corrupt suffix. The last two tests skip the first run and block the
 * store's path or the way to the server instead.
 */
using CoreUtils;
using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;

namespace Pebblory.Window.Tests;

/// <summary>
/// The whole desktop program meeting damaged data of its own, or no server: each time the player gets
/// to a working screen and is told in words what happened. A screenshot of each message goes to
/// artifacts/damaged-data/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedDataTests() : FreshMachineTest("damaged-data")
{
    /// <summary>The game's data folder on this machine.</summary>
    private static string dataPath => Application.persistentDataPath;

    private static string Shot(string name) => RepositoryPaths.Artifact(Path.Combine("damaged-data", name + ".png"));


    /// <summary>
    /// Uses the same signInToken for each start, so the second run can be recognised as the same
    /// player after its store is lost.
    /// </summary>
    private static DesktopGame Start() => DesktopGame.Start(new DesktopGameOptions
    {
        window = new HostOptions { audio = false },
        host = new HostSettings { signInToken = "damaged-data", attributionUserType = 0 },
    });

    /// <summary>A first run of the program up to the home window: the account it registered.</summary>
    private static (string userId, string token) FirstRun()
    {
        (string, string) account;
        using (var game = Start())
        {
            Assert.True(game.host.RunUntil(() => Settled(MainWindow.Name), FrameBudget), "the home window never came");
            account = (UserInfo.UserId, UserInfo.UserToken);
        }
        RestartProcessState();
        // Microsoft.Data.Sqlite keeps closed connections in a pool, with their files still open.
        // Clearing the pools, once the game has been disposed, lets Damage overwrite and delete
        // those files.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return account;
    }

    private static void Damage(string path)
    {
        // The bytes are the same on each run and start 11, 48, 85, wrapping past 255 (the eighth,
        // 270, becomes 14), so the file lacks the header of an SQLite database. The -wal and -shm
        // files go too, or SQLite might draw on what they still hold; File.Delete ignores a
        // missing one.
        File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray());
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    /// <summary>Runs until the notice is up, checks its words, takes its picture and closes it with OK.</summary>
    private static void ReadNotice(RaylibHost host, string key, string english, string shot)
    {
        Assert.True(host.RunUntil(() => Settled(NoticeWindow.Name), FrameBudget), "the notice never came");
        var notice = (NoticeWindow)ui.GetWindow(NoticeWindow.Name)!;
        // The key shows which notice was chosen, the text below that it was also turned into the
        // right words.
        Assert.Equal(key, notice.txtMessage.Key);
        Assert.Equal(english, notice.txtMessage.node.GetComponent<Text>()!.text);
        host.RunFrames(30);
        host.Screenshot(Shot(shot));
        host.InjectClick(host.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(ui.UICamera, notice.btnOk.node.position)));
        Assert.True(host.RunUntil(() => !ui.IsShowWindow(NoticeWindow.Name) && Settled(MainWindow.Name), 240), "OK did not close the notice");
    }

    [Fact]
    public void A_damaged_store_is_reset_the_same_account_logs_in_again_and_the_player_is_told()
    {
        var (userId, token) = FirstRun();
        Damage(SqliteStore.DefaultPath);

        using var game = Start();

        ReadNotice(game.host, StartupNotices.SettingsReset,
            "The game's saved data on this computer was damaged, so the local settings were reset.", "settings-reset");
        Assert.Equal((userId, token), (UserInfo.UserId, UserInfo.UserToken));
        Assert.Null(LoadAccount(long.Parse(userId, System.Globalization.CultureInfo.InvariantCulture) + 1));   // no second registration
        Assert.Single(Directory.GetFiles(dataPath, "store.db.corrupt-*"));
    }

    [Fact]
    public void A_damaged_server_database_is_moved_aside_a_new_account_starts_and_the_player_is_told()
    {
        var (_, token) = FirstRun();
        Damage(EmbeddedServer.DatabasePath);

        using var game = Start();

        Assert.NotNull(game.server);
        ReadNotice(game.host, StartupNotices.ServerReset,
            "The game's server data on this computer was damaged and has been started afresh: a new account, with energy and cash from the start.",
            "server-reset");
        // Checked first, because an empty token would also differ from the old one and pass the
        // next check. Tokens are compared rather than ids, as a fresh database may hand out the
        // same id again.
        Assert.NotEqual("", UserInfo.UserToken);
        Assert.NotEqual(token, UserInfo.UserToken);   // registered anew: the old account went with the damaged file
        Assert.NotNull(LoadAccount(long.Parse(UserInfo.UserId, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Single(Directory.GetFiles(dataPath, "server.db.corrupt-*"));
    }

    [Fact]
    public void Where_the_store_cannot_be_kept_the_game_plays_on_and_says_nothing_will_be_saved()
    {
        // A directory in the place of the store file keeps it from being opened as a database, so
        // it must stand there before the start. The checks at the end show that it was neither
        // moved nor removed.
        Directory.CreateDirectory(SqliteStore.DefaultPath);

        using var game = Start();

        ReadNotice(game.host, StartupNotices.NotSaved,
            "The game cannot save on this computer right now. What you do in this session will be lost when you quit.", "not-saved");
        Assert.True(Directory.Exists(SqliteStore.DefaultPath));
        Assert.Empty(Directory.GetFiles(dataPath, "*.corrupt-*"));
    }

    [Fact]
    public void Without_a_server_the_loading_screen_shows_the_network_error_window()
    {
        // BuildSettings is shared by the whole process, so the finally block resets it even when a
        // check fails, after the game has been disposed.
        BuildSettings.Use(BuildSettings.Current.PointedAt("http://127.0.0.1:9"));
        try
        {
            using var game = Start();

            Assert.Null(game.server);
            Assert.True(game.host.RunUntil(() => Settled(NetErrorWindow.Name), FrameBudget), "the network-error window never came");
            Assert.True(ui.IsShowWindow(LoadingWindow.Name));
            game.host.RunFrames(30);
            game.host.Screenshot(Shot("network-error"));
        }
        finally
        {
            BuildSettings.Reset();
        }
    }
}
