using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Server.Accounts;
using UIFrameWork;

namespace Pebblory.Window.Tests;

/// <summary>
/// Base of tests that run the whole desktop program as on a machine that never ran the game: empty
/// data and settings folders of its own, the game's static state fresh before and after.
/// </summary>
public abstract class FreshMachineTest : IDisposable
{
    /// <summary>Frames a test waits at most for the game to reach a screen (a minute of play).</summary>
    protected const int FrameBudget = 60 * 60;

    private readonly string folder;
    private readonly string previousDataPath = Application.persistentDataPath;
    private readonly Dictionary<string, string?> previousEnvironment = new();

    protected FreshMachineTest(string name)
    {
        folder = Directory.CreateTempSubdirectory("pebblory-" + name + "-").FullName;
        GameState.ResetAll();
        GameEntry.ResetState();
        GameData.ResetState();
        GuideData.ResetState();
        // The data and settings folders of a machine that never ran the game.
        foreach (var (variable, sub) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config") })
        {
            previousEnvironment[variable] = Environment.GetEnvironmentVariable(variable);
            Environment.SetEnvironmentVariable(variable, Path.Combine(folder, sub));
        }
        Application.persistentDataPath = Path.Combine(folder, "data", "Pebblory");
    }

    public void Dispose()
    {
        DesktopHost.Uninstall();
        AssetBundle.UnloadAllAssetBundles(true);
        foreach (var (variable, value) in previousEnvironment) Environment.SetEnvironmentVariable(variable, value);
        Application.persistentDataPath = previousDataPath;
        GuideData.ResetState();
        GameData.ResetState();
        GameEntry.ResetState();
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected static UIManager ui => UIManager.Instance;

    protected static bool Settled(string windowName) => WindowSettling.Settled(windowName);

    /// <summary>The game's static state as a new process of the program finds it, for a second run in the same test.</summary>
    protected static void RestartProcessState()
    {
        GameState.ResetAll();
        GameEntry.ResetState();
        GameData.ResetState();
        AssetBundle.UnloadAllAssetBundles(true);
    }

    /// <summary>An account as the embedded server keeps it in its database.</summary>
    protected static Account? LoadAccount(long id)
    {
        var accounts = new SqliteAccountStore(EmbeddedServer.DatabasePath);
        try
        {
            return accounts.LoadAsync(id).GetAwaiter().GetResult();
        }
        finally
        {
            accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
