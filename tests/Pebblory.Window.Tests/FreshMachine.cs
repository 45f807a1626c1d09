using Pebblory.Desktop;
using Pebblory.Desktop.Host;
using Pebblory.Engine;
using Pebblory.Server.Accounts;

namespace Pebblory.Window.Tests;

/// <summary>
/// The data and settings folders of a machine that never ran the game, for tests that run the whole
/// desktop program: a temporary folder behind XDG_DATA_HOME, XDG_CONFIG_HOME and the data path, and
/// the game's process-wide state fresh. Everything is put back on dispose.
/// </summary>
public sealed class FreshMachine : IDisposable
{
    private readonly string previousDataPath = Application.persistentDataPath;
    private readonly Dictionary<string, string?> previousEnvironment = new();

    public string folder { get; } = Directory.CreateTempSubdirectory("pebblory-machine-").FullName;

    /// <summary>The game's own data folder on this machine.</summary>
    public string dataPath => Path.Combine(folder, "data", "Pebblory");

    public FreshMachine()
    {
        ResetGame();
        foreach (var (variable, sub) in new[] { ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "config") })
        {
            previousEnvironment[variable] = Environment.GetEnvironmentVariable(variable);
            Environment.SetEnvironmentVariable(variable, Path.Combine(folder, sub));
        }
        Application.persistentDataPath = dataPath;
    }

    /// <summary>The process-wide state of a fresh start (between two runs of the program as well).</summary>
    public static void ResetGame()
    {
        DesktopHost.Uninstall();
        AssetBundle.UnloadAllAssetBundles(true);
        GuideData.ResetState();
        GameData.ResetState();
        GameEntry.ResetState();
        GameState.ResetAll();
        PlayerPrefs.Store = new MemoryStore();
    }

    /// <summary>An account as the embedded server keeps it in its database.</summary>
    public static Account? LoadAccount(long id)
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

    public void Dispose()
    {
        ResetGame();
        foreach (var (variable, value) in previousEnvironment) Environment.SetEnvironmentVariable(variable, value);
        Application.persistentDataPath = previousDataPath;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
