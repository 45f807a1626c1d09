using System.IO.Compression;
using System.Text;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Content;

/// <summary>
/// Base of tests of the game's static data: a fresh process state (foundations and every data class),
/// an in-memory store, a running engine and the logger's lines captured.
/// </summary>
public abstract class GameDataTest : GameStateTest
{
    protected GameDataTest()
    {
        GameState.ResetAll();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));
    }

    public override void Dispose()
    {
        GameState.ResetAll();
        base.Dispose();
    }
}

/// <summary>
/// A content folder of its own for one test: tables encrypted with a test key, clips and texts,
/// written under Game/Resources. Puts the shipped content folder and settings back afterwards.
/// Make it in the test's constructor body: field initializers run before the base class resets the
/// process state, which would forget the test key.
/// </summary>
public sealed class TestContentFolder : IDisposable
{
    public const string Key = "Fixture-Key-0016";

    private readonly string _previous;

    public TestContentFolder()
    {
        _previous = Application.contentPath;
        root = Path.Combine(Path.GetTempPath(), "pebblory-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Game", "Resources"));
        Application.contentPath = root;
        BuildSettings.Use(new BuildSettings { AESKey = Key });
    }

    public string root { get; }

    /// <summary>Writes a table as the pipeline would: <c>{"data":[rows]}</c> encrypted, under its encrypted name.</summary>
    public void WriteTable(string tableName, params string[] rowsJson) =>
        WriteEncrypted(tableName, "{\"data\":[" + string.Join(",", rowsJson) + "]}");

    /// <summary>Writes any text encrypted as a table's content.</summary>
    public void WriteEncrypted(string tableName, string plainText) =>
        WriteRawTable(tableName, Utils.AESEncrypt(plainText, Key)!);

    /// <summary>Writes the resource text of a table as it stands (to test broken tables).</summary>
    public void WriteRawTable(string tableName, string resourceText) =>
        Write("Jsons/" + XlsxJsonStructureLoader.EncryptedName(tableName, Key) + ".txt", Encoding.UTF8.GetBytes(resourceText));

    /// <summary>A silent 8 kHz mono WAV file of the length, as the clip "path" (no extension).</summary>
    public void WriteClip(string path, float seconds)
    {
        var frames = (int)(8000 * seconds);
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        w.Write("RIFF"u8); w.Write(36 + frames); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(8000); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(frames);
        for (var i = 0; i < frames; i++) w.Write((byte)128);
        Write(path + ".wav", wav.ToArray());
    }

    /// <summary>A white RGBA picture of the size as "path.png".</summary>
    public void WritePng(string path, int width, int height) => Write(path + ".png", TestFiles.Png(width, height));

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(root, "Game", "Resources", relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        Pebblory.Engine.Resources.UnloadUnusedAssets();
        Application.contentPath = _previous;
        BuildSettings.Reset();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { /* the temporary folder may stay */ }
    }
}

/// <summary>The repository, found from the test's own folder.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblory.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>Small real files made in code.</summary>
public static class TestFiles
{
    /// <summary>A white RGBA PNG of the size.</summary>
    public static byte[] Png(int width, int height) => Pebblory.TestSupport.TestPng.Solid(width, height);

    /// <summary>A zip archive (a bundle) of the named entries.</summary>
    public static byte[] Zip(params (string name, string text)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        return ms.ToArray();
    }
}
