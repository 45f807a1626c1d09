/*
 * Tests loading zipped asset bundles and reading files in the background, in two fixtures. Both
 * start a request with a worker, and the result is handed over only in a later Engine.Step; the
 * helpers Load and Read wait for the worker and then step once. Loaded bundles sit in a static
 * list, which lets a prefab find sprites in another bundle and obliges Dispose to empty it.
 * Failures show up as logged errors or error text, not as exceptions.
 */
using System.Collections;
using System.Numerics;

namespace Pebblory.Engine.Tests.Resources;

[Collection("Engine")]
public sealed class AssetBundleTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly TestContent _content = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Bundles go first: the loaded list is static, so one left behind would show up in the next
    /// test's lookups.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _log.Dispose();
        _content.Dispose();
        _engine.Dispose();
    }

    private const string AtlasJson = """{"sprites":[{"name":"panel","x":0,"y":0,"w":4,"h":4,"border":[1,1,1,1]},{"name":"dot","x":4,"y":0,"w":4,"h":4}]}""";

    private const string PopupPrefab = """
        {"name":"Popup","components":[{"type":"Image","sprite":"Atlas/Ui:panel","material":"Spotlight"}],
         "children":[{"name":"icon","components":[{"type":"Image","sprite":"Art/star"}]}]}
        """;

    private const string SpotlightShader = """
        {"fragment":"void main(){}","vertex":null,"floats":{"_Radius":0.25},"vectors":{"_Center":[0.5,0.4],"_Tint":"#FF000080"}}
        """;

    /// <summary>
    /// The file ending decides the asset type, and the name is the path without it. Seven entries
    /// give six names, because Ui.png and Ui.json together form one atlas.
    /// </summary>
    private static byte[] WindowsBundle() => TestFiles.Zip(
        ("Windows/Popup.prefab.json", TestFiles.Utf8(PopupPrefab)),
        ("Windows/Other.json", TestFiles.Utf8("""{"name":"Other"}""")),
        ("Atlas/Ui.png", TestFiles.Png(8, 4)),
        ("Atlas/Ui.json", TestFiles.Utf8(AtlasJson)),
        ("Art/star.png", TestFiles.Png(2, 2)),
        ("Spotlight.shader.json", TestFiles.Utf8(SpotlightShader)),
        ("notes.txt", TestFiles.Utf8("hello")));

    /// <summary>Waits for the worker (no clock involved), then runs the frame that hands the result over.</summary>
    private AssetBundle Load(byte[] bytes)
    {
        var request = AssetBundle.LoadFromMemoryAsync(bytes);
        // Stepping before the worker has finished would leave the request open and make the last
        // check depend on timing.
        request.worker.Wait();
        Assert.False(request.isDone);   // the result arrives on the main thread only
        _engine.Step(1 / 60f);
        Assert.True(request.isDone);
        return request.assetBundle!;
    }

    [Fact]
    public void A_bundle_from_memory_lists_and_loads_its_assets_by_full_or_short_name()
    {
        var bundle = Load(WindowsBundle());
        // Names come in ordinal order, capitals before small letters, which puts "notes" last.
        Assert.Equal(["Art/star", "Atlas/Ui", "Spotlight", "Windows/Other", "Windows/Popup", "notes"], bundle.GetAllAssetNames());
        Assert.Equal(["Windows/Other", "Windows/Popup"], bundle.GetAllAssetNames<Prefab>());
        // An atlas answers to both types: its picture counts as a texture here, and it loads as a
        // SpriteAtlas below.
        Assert.Equal(["Art/star", "Atlas/Ui"], bundle.GetAllAssetNames<Texture2D>());
        Assert.True(bundle.Contains("Popup"));
        Assert.True(bundle.Contains("Windows/Popup"));
        Assert.False(bundle.Contains("Missing"));

        var popup = bundle.LoadAsset<Prefab>("Popup");
        Assert.NotNull(popup);
        // Short and full name must lead to the same object, not to two parses of one entry.
        Assert.Same(popup, bundle.LoadAsset<Prefab>("Windows/Popup"));
        Assert.NotNull(bundle.LoadAsset<Prefab>("Other"));   // a plain ".json" entry is a prefab
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("notes")!.text);
        Assert.Equal(2, bundle.LoadAsset<SpriteAtlas>("Atlas/Ui")!.spriteCount);
        Assert.Null(bundle.LoadAsset<Prefab>("Atlas/Ui"));      // a ".json" beside a picture is an atlas
        Assert.Null(bundle.LoadAsset<Prefab>("Missing"));
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_shader_entry_becomes_a_material_with_its_parameters()
    {
        var m = Load(WindowsBundle()).LoadAsset<Material>("Spotlight")!;
        Assert.Equal("Spotlight", m.shaderName);
        Assert.Equal("void main(){}", m.fragmentSource);
        Assert.Null(m.vertexSource);
        Assert.Equal(0.25f, m.GetFloat("_Radius"));
        // Numbers left out of a short array become 0. In the hex tint the last pair, 80, is the
        // alpha: 128 of 255.
        Assert.Equal(new Vector4(0.5f, 0.4f, 0, 0), m.GetVector("_Center"));
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), m.GetVector("_Tint"));
    }

    [Fact]
    public void A_bundle_prefab_uses_the_bundles_own_atlas_sprites_and_materials()
    {
        var bundle = Load(WindowsBundle());
        var node = bundle.LoadAsset<Prefab>("Popup")!.Instantiate()!;
        var image = node.GetComponent<Image>()!;
        // Same, not Equal: the prefab has to share the bundle's own sprite and material, not get
        // copies.
        Assert.Same(bundle.LoadAsset<SpriteAtlas>("Atlas/Ui")!.GetSprite("panel"), image.sprite);
        Assert.Same(bundle.LoadAsset<Material>("Spotlight"), image.material);
        // A sprite name without a colon means a whole picture, so the rectangle covers all 2 by 2
        // pixels.
        Assert.Equal(new Rect(0, 0, 2, 2), node.Find("icon")!.GetComponent<Image>()!.sprite!.rect);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_prefab_finds_sprites_in_another_loaded_bundle()
    {
        // The returned bundle is not kept; being in the loaded list is enough for the window
        // bundle, which has no atlas of its own, to resolve the sprite.
        Load(TestFiles.Zip(("Atlas/Ui.png", TestFiles.Png(8, 4)), ("Atlas/Ui.json", TestFiles.Utf8(AtlasJson))));
        var windows = Load(TestFiles.Zip(("Win.prefab.json", TestFiles.Utf8("""{"name":"Win","components":[{"type":"Image","sprite":"Atlas/Ui:dot"}]}"""))));
        var prefab = windows.LoadAsset<Prefab>("Win")!;
        Assert.Empty(prefab.Validate());
        Assert.Equal("dot", prefab.Instantiate()!.GetComponent<Image>()!.sprite!.name);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 0, 0 })]   // a zip signature and nothing else
    public void Bytes_that_are_not_a_bundle_give_an_empty_bundle_and_an_error(byte[] bytes)
    {
        var bundle = Load(bytes);
        Assert.NotNull(bundle);
        Assert.Empty(bundle.GetAllAssetNames());
        Assert.Null(bundle.LoadAsset<Prefab>("GameWindow"));
        // One line, for the failed load only: asking the empty bundle for an asset gives null and
        // logs nothing more.
        Assert.Contains("not a bundle", Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public async Task A_routine_waiting_for_the_request_resumes_with_the_bundle()
    {
        AssetBundleCreateRequest? request = null;
        AssetBundle? seen = null;
        IEnumerator Loading()
        {
            // Set inside the routine, which StartUnowned runs up to its first yield at once; the
            // await below relies on the request being there already.
            request = AssetBundle.LoadFromMemoryAsync(WindowsBundle());
            yield return request;
            seen = request.assetBundle;
        }
        _engine.routines.StartUnowned(Loading());
        await request!.worker;
        _engine.Step(1 / 60f);   // hands the bundle over
        _engine.Step(1 / 60f);   // the routine resumes
        Assert.NotNull(seen);
        Assert.True(seen.Contains("Popup"));
    }

    [Fact]
    public void LoadFromFile_opens_a_bundle_file_and_is_null_for_a_missing_or_broken_one()
    {
        var path = Path.Combine(_content.root, "windows");
        File.WriteAllBytes(path, WindowsBundle());
        var bundle = AssetBundle.LoadFromFile(path);
        Assert.Equal("windows", bundle!.name);
        Assert.NotNull(bundle.LoadAsset<Prefab>("Popup"));

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_content.root, "absent")));
        Assert.Contains("absent", Assert.Single(_log.Lines(LogLevel.Error)));
        File.WriteAllText(Path.Combine(_content.root, "junk"), "junk");
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_content.root, "junk")));
        // The capture keeps earlier lines, so the error for "absent" is still at index 0.
        Assert.Contains("junk", _log.Lines(LogLevel.Error)[1]);
    }

    [Fact]
    public void An_unloaded_bundle_gives_nothing_more_and_leaves_the_loaded_list()
    {
        var bundle = Load(WindowsBundle());
        var kept = bundle.LoadAsset<Prefab>("Popup");
        // With false, assets already handed out stay usable: the prefab taken before still
        // instantiates, while the bundle itself answers as if empty.
        bundle.Unload(false);
        Assert.Null(bundle.LoadAsset<Prefab>("Popup"));
        Assert.False(bundle.Contains("Popup"));
        Assert.Empty(bundle.GetAllAssetNames());
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.NotNull(kept!.Instantiate());
    }

    [Fact]
    public void A_broken_prefab_entry_logs_the_bundle_entry_and_gives_null()
    {
        var bundle = Load(TestFiles.Zip(("Bad.prefab.json", TestFiles.Utf8("{\"name\": \"Bad\", "))));
        Assert.Null(bundle.LoadAsset<Prefab>("Bad"));
        // The entry is cut off after its first member. Loading the bundle and asking for the asset
        // must log one error between them, naming both prefab and entry.
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains("Prefab Bad", line);
        Assert.Contains("Bad.prefab.json", line);
    }
}

[Collection("Engine")]
public sealed class FileReaderTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Works like Load above. A failure must end up in the request's error: an exception in the
    /// worker would come out of Wait and fail the test.
    /// </summary>
    private FileReadRequest Read(string address)
    {
        var request = FileReader.ReadAllBytesAsync(address);
        request.worker.Wait();
        Assert.False(request.isDone);
        _engine.Step(1 / 60f);
        Assert.True(request.isDone);
        return request;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reads_a_plain_path_or_a_file_address(bool asAddress)
    {
        var path = _folder.File("ui");
        File.WriteAllBytes(path, [1, 2, 3]);
        // The game's own rule: "file:///" before the path, a fourth slash dropped.
        var address = asAddress ? ("file:///" + path.Replace('\\', '/')).Replace("file:////", "file:///") : path;
        // A rooted Unix path starts with a slash of its own and would give four; a Windows path
        // starts with its drive letter and keeps three.
        var request = Read(address);
        Assert.Equal([1, 2, 3], request.bytes);
        Assert.Null(request.error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_file_gives_an_error_text_and_no_bytes(bool asAddress)
    {
        var path = _folder.File("missing");
        // Here the address comes from Uri instead, and the file is only named, not created.
        var request = Read(asAddress ? new Uri(path).AbsoluteUri : path);
        Assert.Null(request.bytes);
        Assert.Contains("missing", request.error);
    }

    [Fact]
    public void Another_kind_of_address_is_an_error()
    {
        var request = Read("http://127.0.0.1/ui");
        Assert.Null(request.bytes);
        Assert.Contains("not a file address", request.error);
    }
}
