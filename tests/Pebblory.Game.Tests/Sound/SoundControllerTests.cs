/*
 * Tests the sound controller against a small content folder with its own sound table and clips of
 * known length. Effects take a player from a pool and return it after a time, so the tests step
 * the engine with Run and watch both the list of playing sources and the pool's counts. Music has
 * one source of its own, driven by PlayMusic and the stored music switch. The controller comes
 * into being on first use, so the content must exist, and any stored switch be set, before a test
 * touches it.
 */
using Pebblory.Engine;
using Pebblory.Game.Tests.Content;

namespace Pebblory.Game.Tests.Sound;

/// <summary>
/// xUnit creates a new instance for each test, so the folder is written before and removed after
/// every single one.
/// </summary>
public sealed class SoundControllerTests : GameDataTest
{
    private readonly TestContentFolder _content;

    /// <summary>
    /// The clip lengths of 4, 0.3 and 1 second are what the timings below count on. Row 8 starts
    /// half a second late, and row 9 names a clip that is not written, for the test of a missing
    /// one.
    /// </summary>
    public SoundControllerTests()
    {
        _content = new TestContentFolder();
        _content.WriteTable("SoundInfo",
            """{"id":1,"filePath":"Sounds/Theme","delayTime":0}""",
            """{"id":2,"filePath":"Sounds/Click","delayTime":0}""",
            """{"id":8,"filePath":"Sounds/Victory","delayTime":0.5}""",
            """{"id":9,"filePath":"Sounds/Missing","delayTime":0}""");
        _content.WriteClip("Sounds/Theme", 4f);
        _content.WriteClip("Sounds/Click", 0.3f);
        _content.WriteClip("Sounds/Victory", 1f);
    }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reading this creates the controller if there is none, so tests about its absence ask
    /// HasInstance instead.
    /// </summary>
    private SoundController Controller => SoundController.Instance;

    private void Run(float seconds)
    {
        // The small margin keeps rounding in the summed steps from adding one too many: Run(0.1f)
        // makes two steps of 0.05.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) engine.Step(0.05f);
    }

    [Fact]
    public void With_sound_off_nothing_is_taken_from_the_pool()
    {
        SoundController.IsSoundOn = false;

        Assert.Null(Controller.PlaySound(SoundType.Click));
        // CountAll covers every player the pool has made, so 0 means none was created, not merely
        // that none is out.
        Assert.Equal(0, Controller.audioSourcePool.CountAll);
        Assert.Empty(Controller.playingAudioSources);
    }

    /// <summary>
    /// Any stored value other than 1 reads as off, which the row with 2 shows for both switches.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_switch_is_on_only_when_the_store_holds_1(int stored, bool on)
    {
        PlayerPrefs.SetInt("IsSoundOn", stored);
        PlayerPrefs.SetInt("IsMusicOn", stored);

        Assert.Equal((on, on), (SoundController.IsSoundOn, SoundController.IsMusicOn));
    }

    [Fact]
    public void An_id_missing_from_the_table_plays_nothing_and_is_logged()
    {
        Assert.Null(Controller.PlaySound(42));
        Assert.Null(Controller.GetAudioClip(42));

        // The two calls fail in different lookups, so each leaves its own message, and neither
        // makes a player.
        Assert.Contains(errors, e => e.EndsWith("soundInfoDic doesn't contains : 42"));
        Assert.Contains(errors, e => e.EndsWith("audioClipPaths doesn't contains soundType :42"));
        Assert.Equal(0, Controller.audioSourcePool.CountAll);
    }

    [Fact]
    public void Two_plays_of_one_id_use_two_players_and_both_go_back_after_the_clip_length()
    {
        var first = Controller.PlaySound(SoundType.Click)!;
        Run(0.1f);
        var second = Controller.PlaySound(SoundType.Click)!;

        Assert.NotSame(first, second);
        Assert.Equal([first, second], Controller.playingAudioSources);
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.Equal((SoundController.PlayerNodeName, Controller.node), (first.node.name, first.node.parent));

        // The first click began at 0 and the second at 0.1, each 0.3 long. At 0.35 the first is
        // back and the second still out; at 0.45 both are back.
        Run(0.25f);
        Assert.Equal([second], Controller.playingAudioSources);
        Assert.False(first.node.activeSelf);
        Run(0.1f);
        Assert.Empty(Controller.playingAudioSources);
        Assert.Equal((2, 0), (Controller.audioSourcePool.CountAll, Controller.audioSourcePool.CountActive));
        // The player returned last is the first to be handed out again.
        Assert.Same(second, Controller.PlaySound(SoundType.Click));
    }

    [Fact]
    public void A_delayed_effect_starts_after_its_delay_and_goes_back_one_clip_length_after_the_call()
    {
        var player = Controller.PlaySound(SoundType.Victory)!;

        // With a delay of 0.5, the position is still 0 at 0.25 s and about 0.25 at 0.75 s. At 1.0
        // s, one clip length after the call, the player is back in the pool.
        Run(0.25f);
        Assert.Equal(0f, player.time);
        Run(0.5f);
        Assert.InRange(player.time, 0.2f, 0.3f);
        Assert.True(player.node.activeSelf);

        Run(0.25f);
        Assert.False(player.node.activeSelf);
        Assert.False(player.isPlaying);
        Assert.Empty(Controller.playingAudioSources);
    }

    [Fact]
    public void A_looping_effect_stays_out_until_it_is_stopped_and_a_stopped_effect_is_given_back_once()
    {
        var loop = Controller.PlaySound(SoundType.Click, loop: true)!;
        var once = Controller.PlaySound(SoundType.Victory)!;
        Run(2f);
        Assert.Equal([loop], Controller.playingAudioSources);
        Assert.True(loop.isPlaying);

        // The earlier victory sound ended by itself and its player is reused here. It is then
        // stopped before its timed return is due, and the next two seconds run past that moment.
        var again = Controller.PlaySound(SoundType.Victory)!;
        Assert.Same(once, again);
        Controller.StopAudioSource(again);
        Controller.StopAudioSource(loop);
        Run(2f);

        Assert.Empty(Controller.playingAudioSources);
        // A player returned twice would spoil these counts: two were made, and two are waiting.
        Assert.Equal((2, 2), (Controller.audioSourcePool.CountAll, Controller.audioSourcePool.CountInactive));
        // The loop flag is cleared on return, or the next effect to use this player would repeat.
        Assert.False(loop.loop);
        Assert.Empty(errors);
        // Had one player been put back twice, these two calls would receive the same one.
        Assert.NotSame(Controller.PlaySound(SoundType.Click), Controller.PlaySound(SoundType.Click));
    }

    [Fact]
    public void The_player_of_an_id_is_found_by_its_clip_and_a_clip_is_loaded_once()
    {
        var click = Controller.PlaySound(SoundType.Click)!;
        var victory = Controller.PlaySound(SoundType.Victory)!;

        Assert.Same(victory, Controller.GetSound(SoundType.Victory));
        Assert.Same(click, Controller.GetSound(SoundType.Click));
        Assert.Same(click.clip, Controller.GetAudioClip(SoundType.Click));
        // The clip is held in the resource cache under its table path, so playing and looking it
        // up share one object.
        Assert.True(ResourceManager.IsCached("Sounds/Click"));
    }

    [Fact]
    public void A_row_without_a_clip_gives_a_silent_player_that_goes_back_at_once()
    {
        var player = Controller.PlaySound(SoundType.Blast)!;

        Assert.Null(player.clip);
        Assert.False(player.isPlaying);
        // With no clip there is no length to wait for, so a single step is enough for the player
        // to go back.
        Run(0.05f);
        Assert.Empty(Controller.playingAudioSources);
        Assert.Contains(errors, e => e.EndsWith("Resource not found Sounds/Missing"));
    }

    [Fact]
    public void The_main_theme_loops_while_music_is_on_pauses_when_it_is_switched_off_and_goes_on_when_switched_back()
    {
        Controller.PlayMusic();
        var music = Controller.musicAudioSource!;
        Assert.True(music is { loop: true, mute: false, isPlaying: true });
        Assert.Equal("Theme", music.clip!.name);

        Run(1f);
        SoundController.IsMusicOn = false;
        Assert.Equal(0, PlayerPrefs.GetInt("IsMusicOn", -1));
        Assert.False(music.isPlaying);
        Run(1f);
        SoundController.IsMusicOn = true;

        Assert.True(music.isPlaying);
        // The theme played for 1 s, then stood still for 1 s. A position near 1 shows a pause and
        // resume; a restart would give 0 and silent running on would give 2.
        Assert.InRange(music.time, 0.95f, 1.05f);
        Assert.Equal(1, PlayerPrefs.GetInt("IsMusicOn", -1));
    }

    [Fact]
    public void With_music_off_nothing_plays_and_switching_it_on_starts_the_main_theme()
    {
        PlayerPrefs.SetInt("IsMusicOn", 0);
        // The call still prepares the music source while music is off, but does not start it.
        Controller.PlayMusic();
        Assert.False(Controller.musicAudioSource!.isPlaying);

        SoundController.IsMusicOn = true;

        Assert.True(Controller.musicAudioSource.isPlaying);
        Assert.Equal("Theme", Controller.musicAudioSource.clip!.name);
    }

    [Fact]
    public void Switching_music_off_while_it_is_off_stores_nothing_and_leaves_the_player_alone()
    {
        // A stored 3 reads as off without being the 0 the switch writes, so an unchanged 3
        // afterwards proves that setting the same state writes nothing.
        PlayerPrefs.SetInt("IsMusicOn", 3);
        var music = Controller.musicAudioSource!;
        music.clip = Controller.GetAudioClip(SoundType.BGMain);
        // Started directly on the source, past the switch, so that any reaction of the setter
        // would be heard as a stop.
        music.Play();

        SoundController.IsMusicOn = false;

        Assert.Equal(3, PlayerPrefs.GetInt("IsMusicOn", -1));
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Switching_music_off_before_the_controller_exists_does_not_make_one()
    {
        // The switch lives in the store, so it can be set and read without a controller.
        SoundController.IsMusicOn = false;

        Assert.False(SoundController.HasInstance);
        Assert.False(SoundController.IsMusicOn);
    }

    [Fact]
    public void A_missing_sound_table_fails_the_first_touch_with_the_loader_error_and_leaves_no_node()
    {
        var logged = new List<string>();
        void Watch(LogLevel level, string message) => logged.Add(message);
        Log.Logged += Watch;
        // Takes the place of the constructor's folder and holds no sound table, so the
        // controller's first load must fail.
        var empty = new TestContentFolder();
        try
        {
            var error = Assert.Throws<FileNotFoundException>(() => SoundController.Instance);
            Assert.EndsWith(": was not found", error.Message);
            Assert.False(SoundController.HasInstance);
            // Inactive nodes are searched too, so a half-built controller left hidden would be
            // found.
            Assert.Null(Node.Find(nameof(SoundController), includeInactive: true));
        }
        finally
        {
            // The log event is static, so the handler must come off even when an assertion fails.
            Log.Logged -= Watch;
            empty.Dispose();
        }
    }
}
