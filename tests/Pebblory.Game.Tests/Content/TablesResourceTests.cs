/*
 * Checks how resources are loaded, cached, copied and addressed, and how atlas pictures are found
 * by name. Each test writes small files into its own content folder and loads them by a path
 * without extension. Rewriting or adding a file between two calls reveals whether an answer came
 * from the disk or from the cache. The atlas tests go through AtlasManager, whose atlas ends up in
 * the same ResourceManager cache.
 */
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Content;

public sealed class TablesResourceTests : GameDataTest
{
    private readonly TestContentFolder _content;

    public TablesResourceTests() => _content = new TestContentFolder();

    public override void Dispose()
    {
        // The folder first puts back the content path and build settings and deletes its files;
        // the base then resets the process state.
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void An_uncached_path_is_loaded_again_on_every_call()
    {
        _content.Write("Texts/note.txt", "first");
        var first = ResourceManager.LoadResource<TextAsset>("Texts/note");
        // The file changes between the two loads, so getting "second" proves that the first result
        // was not kept.
        _content.Write("Texts/note.txt", "second");

        var second = ResourceManager.LoadResource<TextAsset>("Texts/note");

        Assert.Equal(("first", "second"), (first!.text, second!.text));
        Assert.False(ResourceManager.IsCached("Texts/note"));
    }

    [Fact]
    public void A_cached_path_answers_from_the_cache_and_never_copies()
    {
        _content.Write("Texts/note.txt", "first");
        // isCatch puts the loaded object into the cache. Later calls find it without passing the
        // flag, and a cached object is returned itself even when instantiate is set.
        var cached = ResourceManager.LoadResource<TextAsset>("Texts/note", isCatch: true);
        _content.Write("Texts/note.txt", "second");

        Assert.Same(cached, ResourceManager.LoadResource<TextAsset>("Texts/note"));
        Assert.Same(cached, ResourceManager.LoadResource<TextAsset>("Texts/note", instantiate: true));
        Assert.Equal("first", cached!.text);
    }

    [Fact]
    public void A_cached_path_asked_for_as_another_type_gives_nothing_and_is_not_loaded_again()
    {
        // Both files answer to "Pics/star", one as text and one as a picture. Once the text is
        // cached, asking for a texture gives null; the direct engine load below shows that the
        // picture itself is loadable, so the null comes from the cache entry.
        _content.Write("Pics/star.txt", "a text");
        _content.WritePng("Pics/star", 2, 2);
        ResourceManager.LoadResource<TextAsset>("Pics/star", isCatch: true);

        Assert.Null(ResourceManager.LoadResource<Texture2D>("Pics/star"));
        Assert.NotNull(Pebblory.Engine.Resources.Load<Texture2D>("Pics/star"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_missing_path_is_logged_not_cached_and_gives_nothing_even_for_a_copy()
    {
        Assert.Null(ResourceManager.LoadResource<TextAsset>("Level/00999", isCatch: true));
        Assert.Null(ResourceManager.LoadResource<TextAsset>("Level/00999", instantiate: true));

        Assert.Equal(2, errors.Count(e => e.EndsWith("Resource not found Level/00999")));
        Assert.False(ResourceManager.IsCached("Level/00999"));
        // The file appears only after two misses. Had a miss been remembered, the load below would
        // still give null.
        _content.Write("Level/00999.json", "{}");
        Assert.NotNull(ResourceManager.LoadResource<TextAsset>("Level/00999"));
    }

    [Fact]
    public void A_copy_is_a_new_object_with_the_same_content()
    {
        _content.Write("Texts/note.txt", "hello");

        // On the first load both flags apply: the cache keeps the loaded object and the caller
        // gets a separate copy of it.
        var copy = ResourceManager.LoadResource<TextAsset>("Texts/note", isCatch: true, instantiate: true);
        var kept = ResourceManager.LoadResource<TextAsset>("Texts/note");

        Assert.NotSame(kept, copy);
        Assert.Equal("hello", copy!.text);
    }

    [Theory]
    [InlineData("https://cdn.example.com/ui", "https://cdn.example.com/ui")]
    [InlineData("file:///data/ui", "file:///data/ui")]
    [InlineData("C:\\Game\\StreamingAssets\\ui", "file:///C:/Game/StreamingAssets/ui")]
    [InlineData("/opt/pebblory/content/StreamingAssets/windows", "file:///opt/pebblory/content/StreamingAssets/windows")]
    [InlineData("relative/ui", "file:///relative/ui")]
    public void Remote_paths_keep_addresses_and_put_file_paths_behind_three_slashes(string path, string expected)
    {
        Assert.Equal(expected, ResourceManager.GetRemotePath(path));
    }

    [Fact]
    public void Regular_paths_use_forward_slashes_and_nothing_stays_nothing()
    {
        Assert.Equal("Jsons/abc", ResourceManager.GetRegularPath("Jsons\\abc"));
        Assert.Null(ResourceManager.GetRegularPath(null));
        Assert.Null(ResourceManager.GetRemotePath(null));
    }

    [Fact]
    public void An_atlas_is_loaded_once_and_gives_its_pictures_by_name()
    {
        _content.WritePng("Atlas/Reward", 8, 4);
        // The 8 by 4 picture holds two 4 by 4 sprites side by side, starting at x 0 and x 4.
        _content.Write("Atlas/Reward.json", """{"sprites":[{"name":"Undo","x":0,"y":0,"w":4,"h":4},{"name":"Strength","x":4,"y":0,"w":4,"h":4}]}""");

        var undo = AtlasManager.GetSprite("Atlas/Reward", "Undo");
        var strength = AtlasManager.GetSprite("Atlas/Reward", "Strength");

        Assert.Equal(("Undo", "Strength"), (undo!.name, strength!.name));
        // One shared texture shows that the second lookup reused the loaded atlas.
        Assert.Same(undo.texture, strength.texture);
        Assert.True(ResourceManager.IsCached("Atlas/Reward"));
    }

    [Fact]
    public void A_missing_atlas_or_picture_gives_nothing_and_is_logged()
    {
        _content.WritePng("Atlas/Reward", 4, 4);
        _content.Write("Atlas/Reward.json", """{"sprites":[{"name":"Undo","x":0,"y":0,"w":4,"h":4}]}""");

        Assert.Null(AtlasManager.GetSprite("Atlas/Nope", "Undo"));
        Assert.Null(AtlasManager.GetSprite("Atlas/Reward", "Coin"));

        Assert.Contains(errors, e => e.EndsWith("Resource not found Atlas/Nope"));
        // The line must name both atlas and picture, as the atlas itself was found.
        Assert.Contains(errors, e => e.Contains("Atlas/Reward") && e.Contains("Coin"));
    }
}
