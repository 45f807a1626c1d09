/*
 * Loads real files through Resources and checks which asset a path gives, what is cached and what
 * is logged. A test writes its files through _content, which points the static
 * Application.contentPath at a temporary folder, then loads them by a path without extension. Two
 * tests point contentPath at the fixture folder instead and leave it to TestContent to restore the
 * earlier value. _log listens for the whole test, so failure tests can demand one error line that
 * names the faulty file, while a merely missing path must log no error.
 */
using System.Numerics;
using Pebblory.Engine.Tests.Audio;

namespace Pebblory.Engine.Tests.Resources;

using Resources = Pebblory.Engine.Resources;

/// <summary>
/// xUnit does not run classes of one collection side by side. That matters here because contentPath
/// is static: another test changing it midway would redirect this one's loads.
/// </summary>
[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each InlineData row starts with an empty
    /// Game/Resources folder.
    /// </summary>
    private readonly TestContent _content = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Undone in reverse order of creation. Disposing _content also unloads unused assets, and
        // does so before the folder is deleted.
        _log.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("Level/00001.txt", "Level/00001")]
    [InlineData("Jsons/Config.json", "Jsons/Config")]
    [InlineData("Data/blob.bytes", "Data/blob")]
    [InlineData("BuildInfo", "BuildInfo")]
    public void Text_is_found_by_path_without_extension(string file, string path)
    {
        _content.Write(file, "\uFEFFfirst line\n二行目");
        var text = Resources.Load<TextAsset>(path);
        Assert.NotNull(text);
        Assert.Equal("first line\n二行目", text.text);
        // The name is the last path segment: "Level/00001" gives "00001", and "BuildInfo", having
        // no slash, gives itself.
        Assert.Equal(path.Split('/')[^1], text.name);
    }

    [Theory]
    [InlineData("Sprites\\Theme\\bg1")]
    [InlineData("/Sprites/Theme/bg1")]
    [InlineData("Sprites/Theme/bg1/")]
    public void Backslashes_and_outer_slashes_name_the_same_file(string path)
    {
        _content.Write("Sprites/Theme/bg1.png", TestFiles.Png(4, 4));
        var tex = Resources.Load<Texture2D>(path);
        Assert.NotNull(tex);
        // Being the same object, not just an equal one, shows that both spellings lead to one
        // cached texture.
        Assert.Same(tex, Resources.Load<Texture2D>("Sprites/Theme/bg1"));
    }

    [Fact]
    public void Png_loads_as_texture_and_as_whole_sprite_sharing_one_texture()
    {
        _content.Write("Sprites/icon.png", TestFiles.Png(4, 4));
        _content.Write("Sprites/frame.png", TestFiles.Png(12, 6));
        // The border sits beside the picture under its full file name plus .json. Its four numbers
        // arrive in the same order as the Vector4 below; the icon has no such file and so no
        // border.
        _content.Write("Sprites/frame.png.json", """{"border":[2,1,3,4]}""");

        var tex = Resources.Load<Texture2D>("Sprites/icon");
        Assert.Equal((4, 4), (tex!.width, tex.height));
        // The file's bytes are not held but read when the window wants the pixels, as they are now.
        Assert.Null(tex.encoded);
        Assert.Equal(TestFiles.Png(4, 4), tex.ReadEncoded());
        _content.Write("Sprites/icon.png", TestFiles.Png(8, 8));
        Assert.Equal(TestFiles.Png(8, 8), tex.ReadEncoded());
        var icon = Resources.Load<Sprite>("Sprites/icon");
        Assert.Same(tex, icon!.texture);
        // Still 4 by 4 although the file on disk is 8 by 8 by now: the sprite takes the texture
        // cached by the first load, not the new picture.
        Assert.Equal(new Rect(0, 0, 4, 4), icon.rect);
        Assert.False(icon.hasBorder);

        var frame = Resources.Load<Sprite>("Sprites/frame");
        Assert.Equal(new Rect(0, 0, 12, 6), frame!.rect);
        Assert.Equal(new Vector4(2, 1, 3, 4), frame.border);
    }

    [Fact]
    public void Atlas_cuts_named_sprites_measured_from_the_top_left()
    {
        Application.contentPath = TestFiles.FixtureContent;
        var atlas = Resources.Load<SpriteAtlas>("Atlas/Ui");
        Assert.NotNull(atlas);
        Assert.Equal("Ui", atlas.name);
        Assert.Equal((16, 8), (atlas.texture.width, atlas.texture.height));
        Assert.Equal(2, atlas.spriteCount);
        // The order is not alphabetical, so sorting the sprites by name would break this.
        Assert.Equal(["panel", "dot"], atlas.GetSprites().Select(s => s.name));

        var panel = atlas.GetSprite("panel")!;
        Assert.Equal(new Rect(0, 0, 8, 8), panel.rect);
        Assert.Equal(new Vector4(3, 3, 3, 3), panel.border);
        var dot = atlas.GetSprite("dot")!;
        Assert.Equal(new Rect(8, 0, 8, 8), dot.rect);
        Assert.Same(atlas.texture, dot.texture);
        Assert.Null(atlas.GetSprite("missing"));
        Assert.Same(atlas, Resources.Load<SpriteAtlas>("Atlas/Ui"));
    }

    [Fact]
    public void Audio_clips_load_from_wav_and_ogg()
    {
        _content.Write("Sounds/click.wav", WavFile.Make(22050, 1, 16, 11025));
        var wav = Resources.Load<AudioClip>("Sounds/click");
        // 11025 samples at 22050 a second last 0.5 seconds; the 4 is the number of decimals
        // compared.
        Assert.Equal(0.5f, wav!.length, 4);
        Assert.Equal(AudioFormat.Wav, wav.format);
        // As pictures: the samples are not held but read when a device loads the clip.
        Assert.Null(wav.encoded);
        Assert.Equal(WavFile.Make(22050, 1, 16, 11025), wav.ReadEncoded());

        Application.contentPath = TestFiles.FixtureContent;
        var ogg = Resources.Load<AudioClip>("Sounds/beep");
        Assert.Equal(AudioFormat.OggVorbis, ogg!.format);
        Assert.Equal(11025, ogg.frequency);
    }

    [Fact]
    public void A_base_type_finds_whatever_the_path_holds()
    {
        _content.Write("Misc/note.txt", "hi");
        _content.Write("Misc/pic.png", TestFiles.Png(2, 2));
        Assert.IsType<TextAsset>(Resources.Load<object>("Misc/note"));
        // A PNG can load as Texture2D or as Sprite; when the type asked for allows both, the
        // sprite wins.
        Assert.IsType<Sprite>(Resources.Load<object>("Misc/pic"));
        Assert.True(Resources.Exists<Texture2D>("Misc/pic"));
        Assert.False(Resources.Exists<AudioClip>("Misc/pic"));
    }

    [Theory]
    [InlineData(typeof(TextAsset))]
    [InlineData(typeof(Texture2D))]
    [InlineData(typeof(Sprite))]
    [InlineData(typeof(SpriteAtlas))]
    [InlineData(typeof(AudioClip))]
    [InlineData(typeof(Prefab))]
    [InlineData(typeof(Material))]
    public void A_missing_path_is_null_and_logs_nothing(Type type)
    {
        // Writing this file creates the Present folder, so the two loads cover a missing file in a
        // real folder and a folder that does not exist.
        _content.Write("Present/other.txt", "x");
        Assert.Null(Resources.Load("Present/nothing", type));
        Assert.Null(Resources.Load("Absent/nothing", type));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("")]
    public void A_path_leaving_the_folder_is_missing(string path)
    {
        // Resources lies in Game, so "../outside" and "a/../../outside" both resolve to this file.
        // Because it exists, null can only come from refusing the path, not from finding nothing
        // there.
        File.WriteAllText(Path.Combine(_content.root, "Game", "outside.txt"), "secret");
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Theory]
    [InlineData("{not json", "bad JSON")]
    [InlineData("""{"sprites":[{"name":"a","x":0,"y":0,"w":8,"h":8}]}""", "outside")]
    [InlineData("""{"sprites":[{"x":0,"y":0,"w":2,"h":2}]}""", "no name")]
    [InlineData("""{"sprites":[{"name":"a","x":0,"y":0,"w":2,"h":2},{"name":"a","x":2,"y":0,"w":2,"h":2}]}""", "twice")]
    [InlineData("""{"sprites":[{"name":"a","x":0.5,"y":0,"w":2,"h":2}]}""", "whole-number")]
    [InlineData("""{"sprites":[{"name":"a","x":0,"y":0,"w":2,"h":2,"border":[1,1]}]}""", "border")]
    [InlineData("""{"frames":[]}""", "sprites")]
    public void A_broken_atlas_description_logs_the_file_and_gives_null(string json, string reason)
    {
        // The picture itself is valid, so only the description can fail. At 4 by 4 it is too small
        // for the 8 by 8 cut, while the 2 by 2 cuts fit and fail for their own reason: no name, a
        // repeated name, x of 0.5, or a border of two numbers.
        _content.Write("Atlas/Bad.png", TestFiles.Png(4, 4));
        var file = _content.Write("Atlas/Bad.json", json);
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/Bad"));
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains(file, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void An_atlas_without_its_description_is_reported()
    {
        _content.Write("Atlas/Half.png", TestFiles.Png(4, 4));
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/Half"));
        // Unlike a path with nothing behind it, a picture without its description is an error, and
        // the line must name the missing JSON file rather than the PNG.
        Assert.Contains("Half.json", Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Theory]
    [InlineData(typeof(Texture2D))]
    [InlineData(typeof(Sprite))]
    [InlineData(typeof(SpriteAtlas))]
    public void A_file_that_is_not_a_png_logs_the_file_and_gives_null(Type type)
    {
        var file = _content.Write("Sprites/broken.png", TestFiles.Utf8("GIF89a not a png at all......"));
        // Gives the SpriteAtlas row a well-formed description, so the one error logged is about
        // the picture and not about a missing JSON file.
        _content.Write("Sprites/broken.json", """{"sprites":[]}""");
        Assert.Null(Resources.Load("Sprites/broken", type));
        var line = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains(file, line);
        // The comparison is case-sensitive, so the lower-case extension in the path does not
        // satisfy it; the message itself must speak of PNG.
        Assert.Contains("PNG", line);
    }

    [Fact]
    public void A_broken_sprite_border_file_logs_and_gives_null()
    {
        _content.Write("Sprites/s.png", TestFiles.Png(4, 4));
        // Valid JSON of the wrong kind, text where an array belongs. The error has to name this
        // file, so the path of s.png alone would not pass.
        var file = _content.Write("Sprites/s.png.json", """{"border":"wide"}""");
        Assert.Null(Resources.Load<Sprite>("Sprites/s"));
        Assert.Contains(file, Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void An_unreadable_wav_logs_the_file_and_gives_null()
    {
        var wav = WavFile.Make(8000, 1, 16, 100);
        // A plain WAV header takes 44 bytes, so 30 bytes end inside it, before any samples.
        var file = _content.Write("Sounds/cut.wav", wav[..30]);
        Assert.Null(Resources.Load<AudioClip>("Sounds/cut"));
        Assert.Contains(file, Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void Texts_are_read_afresh_while_pictures_are_kept()
    {
        _content.Write("Level/00002.txt", "one");
        _content.Write("Sprites/p.png", TestFiles.Png(4, 4));
        Assert.Equal("one", Resources.Load<TextAsset>("Level/00002")!.text);
        var sprite = Resources.Load<Sprite>("Sprites/p");
        // Overwriting between two loads tells the cases apart: a cached text would still read
        // "one".
        _content.Write("Level/00002.txt", "two");
        Assert.Equal("two", Resources.Load<TextAsset>("Level/00002")!.text);
        Assert.Same(sprite, Resources.Load<Sprite>("Sprites/p"));
    }

    [Fact]
    public void LoadAll_gives_every_asset_of_a_folder_in_name_order()
    {
        // Written before a.ogg and in another format, so the expected order can come neither from
        // writing order nor from grouping by extension. The text file must be left out because it
        // is no AudioClip.
        _content.Write("Sounds/b.wav", WavFile.Make(8000, 1, 8, 80));
        _content.Write("Sounds/a.ogg", File.ReadAllBytes(Path.Combine(TestFiles.FixtureContent, "Game/Resources/Sounds/beep.ogg")));
        _content.Write("Sounds/readme.txt", "not a sound");
        Assert.Equal(["a", "b"], Resources.LoadAll<AudioClip>("Sounds").Select(c => c.name));
    }
}
