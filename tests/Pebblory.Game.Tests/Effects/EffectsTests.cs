/*
 * Runs the effect components on a hand-stepped engine and checks positions, scales, callbacks and
 * destroyed nodes at known times. Each test builds its own nodes under the engine made by the base
 * class, advances it in steps of a hundredth of a second, and reads the outcome off the nodes. The
 * burst tests share the small scene made by Burst and count the flying icons through Icons. Static
 * game state is reset before and after each test, so nothing set here reaches the next one.
 */
using System.Numerics;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Effects;

/// <summary>Icon bursts, flip-books, spins, delayed destroys, the camera fit and play-mode visibility.</summary>
public sealed class EffectsTests : GameStateTest
{
    /// <summary>
    /// One step is 0.01 s, so a frame count reads as hundredths of a second: 50 frames are 0.5 s.
    /// </summary>
    private const float Frame = 1f / 100f;

    /// <summary>
    /// The base constructor has already run, so the engine exists. The sink is set again after the
    /// reset, so that error lines reach the log list whatever the reset does to it.
    /// </summary>
    public EffectsTests()
    {
        GameState.ResetAll();
        Dbg.Sink = (severity, line) => logged.Add((severity, line));
    }

    /// <summary>
    /// The engine and the store go first, while game state still stands; the game's own statics are
    /// cleared last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        GameState.ResetAll();
    }

    /// <summary>An effect with one coin burst template, a source and a target, on a root without a canvas (world = local).</summary>
    private (ExplodeOutAndFlyEffect effect, Node from, Node to) Burst(ExplodeOutAndFlyConfig? config = null)
    {
        var root = new Node("root");
        var effect = new Node("effect", root).AddComponent<ExplodeOutAndFlyEffect>();
        var groups = new Node("groups", effect.node);
        var groupNode = new Node("coinGroup", groups);
        var group = groupNode.AddComponent<ExplodeOutAndFlyGroup>();
        // With no config given the group keeps its own defaults, and the timings expected below
        // rest on those.
        if (config != null) group.config = config;
        // The scale starts at 0.7 rather than 1, so that growth to full size on the target can be
        // seen.
        var icon = new Node("coinIcon", groupNode) { localScale = new Vector3(0.7f, 0.7f, 1) };
        icon.AddComponent<Image>();
        group.objPrefab = icon.AddComponent<ExplodeOutAndFlyObject>();
        // Icon and group are switched off because they are only templates to copy from.
        icon.SetActive(false);
        groupNode.SetActive(false);
        effect.groups.Add(group);
        var from = new Node("from", root) { localPosition = new Vector3(-3, -4, 0) };
        var to = new Node("to", root) { localPosition = new Vector3(4, 6, 0) };
        return (effect, from, to);
    }

    /// <summary>
    /// The inactive template is left out: a burst of nine gives 9 here, although the tree also
    /// holds the template icon.
    /// </summary>
    private static ExplodeOutAndFlyObject[] Icons(ExplodeOutAndFlyEffect effect) => effect.GetComponentsInChildren<ExplodeOutAndFlyObject>();

    [Fact]
    public void Icon_i_lands_after_half_a_second_plus_point_three_plus_a_tenth_per_index_and_a_burst_of_nine_ends_at_one_point_six()
    {
        var (effect, from, to) = Burst();
        var landings = new List<double>();
        var ended = -1.0;
        effect.ExplodeOutAndFly(0, 9, from, to, () => landings.Add(engine.clock.time), () => ended = engine.clock.time);
        Assert.Equal(9, Icons(effect).Length);
        // 170 frames are 1.7 s, just past the last landing: icon 0 lands at 0.5 + 0.3 = 0.8 s and
        // icon 8 at 0.8 + 0.8 = 1.6 s, which is also when the burst ends.
        engine.StepFrames(170, Frame);
        Assert.Equal(9, landings.Count);
        for (var i = 0; i < 9; i++) Assert.Equal(0.8 + 0.1 * i, landings[i], 2);
        Assert.Equal(1.6, ended, 2);
        Assert.Empty(Icons(effect));
        // Only the template group is left.
        Assert.Single(effect.node.Find("groups")!.children);
    }

    [Fact]
    public void Icons_spring_out_within_the_range_around_the_source_and_grow_to_full_size_on_the_target()
    {
        var (effect, from, to) = Burst();
        var group = effect.ExplodeOutAndFly(0, 5, from, to, null, null)!;
        Assert.Equal(from.position, group.node.position);
        // At 0.5 s all five icons have finished springing out and none has flown yet, so each must
        // sit exactly on its explodePos.
        engine.StepFrames(50, Frame);
        foreach (var icon in Icons(effect))
        {
            Assert.True(Vector3.Distance(icon.explodePos, from.position) <= 2f + 1e-4f);
            Assert.Equal(icon.explodePos, icon.node.position);
        }
        // Taken before the flight, because icons that have landed are gone from the tree by the
        // end of a burst.
        var first = Icons(effect)[0];
        engine.StepFrames(30, Frame);
        Assert.Equal(to.position, first.node.position);
        Assert.Equal(1f, first.node.localScale.X, 3);
    }

    [Fact]
    public void Icons_fly_to_where_the_target_was_when_each_was_spawned()
    {
        // An interval of 0.2 s makes the second icon appear after the target has moved; with all
        // icons spawned at once both would aim at the same place.
        var (effect, from, to) = Burst(new ExplodeOutAndFlyConfig { spawnInterval = 0.2f, scaleTarget = false });
        var landed = new List<Vector3>();
        effect.ExplodeOutAndFly(0, 2, from, to, null, null);
        var first = Icons(effect)[0];
        // Hooked to the first icon only, so the list ends with a single entry, the target's old
        // position.
        first.onMoveEnd += () => landed.Add(first.node.position);
        var target = to.position;
        to.localPosition = new Vector3(-5, 5, 0);
        // At 0.3 s the second icon, spawned at 0.2 s, is out and the first has not landed, so
        // index 1 is the second.
        engine.StepFrames(30, Frame);
        var second = Icons(effect)[1];
        Assert.Equal(to.position, second.targetPos);
        engine.StepFrames(100, Frame);
        Assert.Equal(new[] { target }, landed);
    }

    [Fact]
    public void The_target_pulses_at_each_arrival_and_ends_at_its_size()
    {
        var (effect, from, to) = Burst();
        effect.ExplodeOutAndFly(0, 1, from, to, null, null);
        // The single icon lands at 0.8 s. The pulse peaks at 1.2 five frames later, and after ten
        // more the size must be exactly one again, so that repeated pulses do not add up.
        engine.StepFrames(80, Frame);
        engine.StepFrames(5, Frame);
        Assert.Equal(1.2f, to.localScale.X, 2);
        engine.StepFrames(10, Frame);
        Assert.Equal(Vector3.One, to.localScale);
    }

    [Fact]
    public void A_burst_of_none_never_ends_and_leaves_its_group_in_place()
    {
        var (effect, from, to) = Burst();
        var ended = false;
        // With no icon to land, the end callback has still not come after 3 s, so a caller that
        // waits for it must not ask for zero icons.
        var group = effect.ExplodeOutAndFly(0, 0, from, to, null, () => ended = true)!;
        engine.StepFrames(300, Frame);
        Assert.False(ended);
        Assert.False(group.node.destroyed);
        Assert.True(group.node.activeSelf);
    }

    [Fact]
    public void A_burst_that_does_not_exist_is_reported_and_plays_nothing()
    {
        var (effect, from, to) = Burst();
        // The effect has one group, at index 0, so index 3 gives null and an error line instead of
        // an exception.
        Assert.Null(effect.ExplodeOutAndFly(3, 5, from, to, null, null));
        Assert.Contains(errors, e => e.Contains("has no burst 3"));
    }

    [Fact]
    public void A_flip_book_starts_on_a_frame_and_moves_on_after_each_interval_wrapping_round()
    {
        var node = new Node("book");
        var image = node.AddComponent<Image>();
        var texture = new Texture2D("t", 4, 4, null, "test");
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, texture, new Rect(0, 0, 4, 4))).ToList();
        var book = node.AddComponent<RotateAndFlyImage>();
        book.sprites = frames;
        book.interval = 0.1f;
        // One step lets the book show its first sprite. Which one it is stays open: the test only
        // requires that it agrees with index.
        engine.Step(Frame);
        var shown = new List<int> { frames.IndexOf(image.sprite!) };
        Assert.Equal(book.index, shown[0]);
        // A change takes about eleven steps, since ten only just reach 0.1 s; 100 / 11 gives nine
        // whole changes, plus the starting frame.
        for (var i = 0; i < 100; i++)
        {
            engine.Step(Frame);
            var now = frames.IndexOf(image.sprite!);
            if (now != shown[^1]) shown.Add(now);
        }
        // A frame lasts just over 0.1 s: nine changes in a second, each to the next frame, round and round.
        Assert.Equal(10, shown.Count);
        for (var i = 1; i < shown.Count; i++) Assert.Equal((shown[i - 1] + 1) % 3, shown[i]);
    }

    [Fact]
    public void A_flip_book_with_one_frame_keeps_showing_it()
    {
        var node = new Node("book");
        var image = node.AddComponent<Image>();
        var only = new Sprite("only", new Texture2D("t", 4, 4, null, "test"), new Rect(0, 0, 4, 4));
        node.AddComponent<RotateAndFlyImage>().sprites = [only];
        engine.StepFrames(100, Frame);
        Assert.Same(only, image.sprite);
    }

    [Theory]
    [InlineData(RotateAnimation.Direction.Clockwise, RotateAnimation.Axis.Z, 0, 0, -100)]
    [InlineData(RotateAnimation.Direction.Anticlockwise, RotateAnimation.Axis.Z, 0, 0, 100)]
    [InlineData(RotateAnimation.Direction.Anticlockwise, RotateAnimation.Axis.X, 100, 0, 0)]
    [InlineData(RotateAnimation.Direction.Clockwise, RotateAnimation.Axis.Y, 0, -100, 0)]
    public void A_spin_turns_speed_degrees_a_second_about_its_axis(RotateAnimation.Direction direction, RotateAnimation.Axis axis, float x, float y, float z)
    {
        var node = new Node("spin");
        var spin = node.AddComponent<RotateAnimation>();
        spin.direction = direction;
        spin.axis = axis;
        // 100 frames are one second, so the angle equals the default speed of 100 degrees a
        // second. Clockwise is negative, and the angle reads back as -100, not 260.
        engine.StepFrames(100, Frame);
        Assert.Equal(x, node.localEulerAngles.X, 2);
        Assert.Equal(y, node.localEulerAngles.Y, 2);
        Assert.Equal(z, node.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_delayed_destroy_destroys_its_node_after_the_delay_and_calls_back()
    {
        var node = new Node("tip");
        var calls = 0;
        node.AddComponent<DelayDestroy>().Init(0.5f, () => calls++);
        // The checks fall at 0.49 s and 0.51 s, on either side of the delay, so rounding at
        // exactly 0.5 s cannot matter.
        engine.StepFrames(49, Frame);
        Assert.False(node.destroyed);
        engine.StepFrames(2, Frame);
        Assert.True(node.destroyed);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_node_destroyed_before_its_delay_still_calls_back_once()
    {
        var node = new Node("tip");
        var calls = 0;
        node.AddComponent<DelayDestroy>().Init(5f, () => calls++);
        Node.Destroy(node);
        // Six seconds run past the 5 s delay, which shows that the timer does not call back a
        // second time.
        engine.StepFrames(600, Frame);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The half height is 5.4 * height / width: 5.4 * 1920 / 1080 = 9.6, and 5.4 * 2048 / 1536 =
    /// 7.2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1080, 2400, 12f)]
    [InlineData(1536, 2048, 7.2f)]
    public void The_camera_fit_always_shows_ten_point_eight_units_across(int width, int height, float halfHeight)
    {
        // No frame is stepped here, so the fit happens as the scaler is added; the screen size and
        // the camera must be in place before it.
        engine.SetScreenSize(width, height);
        var node = new Node("camera");
        var camera = node.AddComponent<Camera>();
        node.AddComponent<CameraScaler>();
        Assert.Equal(halfHeight, camera.orthographicSize, 3);
    }

    /// <summary>
    /// The rows follow shown = (visible == (n1 == 1)), so 0 and 2 give the same result.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, 2, true)]
    public void A_play_mode_node_shows_for_organic_accounts_or_for_the_others(bool visible, int n1, bool shown)
    {
        // The value is static, so the finally block puts 0 back even when an assertion fails.
        UserInfo.N1 = n1;
        try
        {
            var node = new Node("cash");
            node.AddComponent<OrganicVisible>().visible = visible;
            engine.Step(Frame);
            Assert.Equal(shown, node.activeSelf);
        }
        finally { UserInfo.N1 = 0; }
    }
}
