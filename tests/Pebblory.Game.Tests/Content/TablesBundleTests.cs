/*
 * Checks that AssetBundleManager loads the ui, windows and materials bundles over several frames
 * and keeps the windows bundle for later use. The first class writes small zip archives into a
 * temporary content folder, which also lets it leave one out; the second loads the shipped
 * bundles. Loaded bundles are static state, so both classes unload them after each test. Load only
 * starts the work: frames must then be stepped, because results arrive through the engine's
 * main-thread queue.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Content;

public sealed class TablesBundleTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public TablesBundleTests() => _content = new TestContentFolder();

    public override void Dispose()
    {
        // Bundles are unloaded before their folder goes away; left loaded, they would also count
        // in the next test's GetAllLoadedAssetBundles.
        AssetBundle.UnloadAllAssetBundles(true);
        _content.Dispose();
        base.Dispose();
    }

    private void WriteBundle(string name, params (string name, string text)[] entries)
    {
        var folder = Path.Combine(_content.root, "StreamingAssets");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), TestFiles.Zip(entries));
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>. File reads and bundle unpacking finish on worker
    /// threads and hand over through the main-thread queue, so each frame first waits for that hand-over.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        // Gives up silently after 50 frames, so callers must assert the condition themselves.
        for (var frame = 0; frame < 50 && !done(); frame++)
        {
            // The result is ignored: if nothing is handed over within ten seconds, the frame is
            // stepped anyway.
            SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(10));
            engine.Step(1 / 60f);
        }
    }

    [Fact]
    public void Loading_reads_the_three_bundles_and_keeps_the_window_templates()
    {
        WriteBundle("ui", ("Atlas/Note.txt", "ui"));
        WriteBundle("windows", ("MainWindow.prefab.json", """{"name":"MainWindow"}"""));
        WriteBundle("materials", ("Spotlight.shader.json", """{"fragment":"void main(){}"}"""));
        var manager = AssetBundleManager.Instance;

        manager.Load();
        // No frame has run yet, so no result can have been handed over.
        Assert.False(manager.IsInited());
        StepUntil(manager.IsInited);

        Assert.True(manager.IsInited());
        Assert.NotNull(manager.windowBundle!.LoadAsset<Prefab>("MainWindow"));
        Assert.Equal(3, AssetBundle.GetAllLoadedAssetBundles().Length);
        // The chain is null only if all three requests are null, so each must be cleared once it
        // is done.
        Assert.Null(manager.uiRequest ?? manager.windowsRequest ?? manager.materialsRequest);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_bundle_that_cannot_be_read_is_logged_by_its_request_and_loading_never_completes()
    {
        // No windows bundle is written, which makes that one request fail between two good ones.
        WriteBundle("ui", ("a.txt", "ui"));
        WriteBundle("materials", ("b.txt", "m"));
        var manager = AssetBundleManager.Instance;

        manager.Load();
        // Waits for the materials bundle because IsInited never becomes true here and would use up
        // every frame and its wait.
        StepUntil(() => manager.isMaterialsInited);

        Assert.True(manager.isUIInited);
        Assert.False(manager.isWindowsInited);
        Assert.False(manager.IsInited());
        Assert.Null(manager.windowBundle);
        Assert.Contains(errors, e => e.Contains("windowsRequest load error,error is :") && e.Contains("windows"));
        // The failed request is cleared too, like a finished one.
        Assert.Null(manager.windowsRequest);
    }
}

public sealed class TablesShippedBundleTests : GameDataTest
{
    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_bundles_load_and_the_windows_bundle_holds_templates()
    {
        var manager = AssetBundleManager.Instance;

        manager.Load();
        // Same bounded wait as above, here on the real files; the assertion after it tells success
        // from running out of frames.
        for (var frame = 0; frame < 50 && !manager.IsInited(); frame++)
        {
            SpinWait.SpinUntil(() => engine.mainThread.Count > 0, TimeSpan.FromSeconds(10));
            engine.Step(1 / 60f);
        }

        Assert.True(manager.IsInited());
        Assert.NotEmpty(manager.windowBundle!.GetAllAssetNames<Prefab>());
        Assert.Empty(errors);
    }
}
