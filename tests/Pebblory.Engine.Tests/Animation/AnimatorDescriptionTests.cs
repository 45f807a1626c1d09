/*
 * Takes animator descriptions, from JSON text or from the presets, through Parse and Load and
 * checks the clips, parameters and motion that come out. Text that cannot be parsed gives null and
 * a log line, while a bad curve or trigger is left out and the rest still loads. The motion tests
 * put an Animator on a node, set a trigger and step the engine by hand, so the expected values can
 * be worked out from the key times.
 */
using Pebblory.Engine.Tests.Tweens;

namespace Pebblory.Engine.Tests.Animation;

[Collection("Engine")]
public class AnimatorDescriptionTests
{
    /// <summary>
    /// Also covers what the format lets an author leave out or vary: a comment and a trailing
    /// comma, a curve without a path or interpolation, a clip without a length, and type names in
    /// either case.
    /// </summary>
    private const string ShopWindowJson = """
        {
          // as a window prefab carries it
          "clips": [
            { "name": "show", "length": 0.4, "loop": false,
              "curves": [
                { "path": "", "property": "scale", "interpolation": "smooth", "keys": [[0, 0.8], [0.4, 1]] },
                { "path": "", "property": "alpha", "keys": [[0, 0], [0.4, 1]] },
                { "path": "panel", "property": "position.y", "keys": [[0, -50], [0.4, 0]] }
              ],
              "events": [ { "time": 0.4, "function": "OnShown" } ] },
            { "name": "idle", "loop": true,
              "curves": [ { "property": "rotation.z", "keys": [[0, 0], [2, 360]] } ] }
          ],
          "triggers": { "show": "show" },
          "parameters": [ { "name": "isOpen", "type": "Bool" }, { "name": "level", "type": "int" } ],
          "defaultClip": "idle",
          "updateMode": "UnscaledTime",
          "speed": 1.5,
        }
        """;

    [Fact]
    public void A_description_builds_the_clips_triggers_and_parameters_it_names()
    {
        using var engine = new Engine();
        var node = new Node("ShopWindow");
        // The show clip has a curve for the path "panel", so a child of that name must exist for
        // the movement checked at the end.
        new Node("panel", node);
        var animator = node.AddComponent<Animator>();
        var description = AnimatorDescription.Parse(ShopWindowJson, "windows/ShopWindow.json");
        Assert.NotNull(description);

        animator.Load(description!, "windows/ShopWindow.json");

        Assert.Equal(new[] { "idle", "show" }, animator.clips.Keys.Order());
        Assert.Equal(0.4f, animator.clips["show"].length);
        Assert.Equal(2f, animator.clips["idle"].length);    // no length given: the last key's time
        Assert.True(animator.clips["idle"].loop);
        Assert.Equal("OnShown", Assert.Single(animator.clips["show"].events).functionName);
        // The trigger becomes a parameter by itself, though the parameter list does not name it.
        Assert.True(animator.HasParameter("show", AnimatorControllerParameterType.Trigger));
        Assert.True(animator.HasParameter("isOpen", AnimatorControllerParameterType.Bool));
        Assert.True(animator.HasParameter("level", AnimatorControllerParameterType.Int));
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.updateMode);
        Assert.Equal(1.5f, animator.speed);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));   // enabled: the default clip plays

        animator.SetTrigger("show");
        engine.StepFrames(1, 0.1f);     // 0.15 s of the clip at speed 1.5
        // 0.1 s at speed 1.5 is 0.15 s of a 0.4 s clip, a fraction of 0.375. From -50 towards 0
        // that gives -31.25.
        Assert.Equal(-50f + 50f * 0.375f, node.Find("panel")!.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Bad_json_is_logged_with_its_source_and_gives_nothing()
    {
        using var logs = new LogLines();
        Assert.Null(AnimatorDescription.Parse("{ \"clips\": [ { \"name\": ", "windows/Broken.json"));
        Assert.True(logs.Has(LogLevel.Error, "windows/Broken.json"));
        // Blank text counts as an error as well, not as a description with nothing in it.
        Assert.Null(AnimatorDescription.Parse("   ", "windows/Empty.json"));
        Assert.True(logs.Has(LogLevel.Error, "windows/Empty.json"));
    }

    [Theory]
    [InlineData("""{ "property": "scale.z", "keys": [[0, 1]] }""", "unknown property 'scale.z'")]
    [InlineData("""{ "property": "scale", "keys": [[0, 1, 2]] }""", "key 0 is not a [time, value] pair")]
    [InlineData("""{ "property": "scale", "keys": [] }""", "has no keys")]
    public void A_bad_curve_is_left_out_with_a_log_line_and_the_rest_loads(string badCurve, string message)
    {
        using var engine = new Engine();
        using var logs = new LogLines();
        // With two dollar signs only doubled braces insert a value, so single braces stay plain
        // JSON. The bad curve comes first, to show that loading goes on past it.
        var json = $$"""
            { "clips": [ { "name": "show", "length": 1, "curves": [ {{badCurve}}, { "property": "alpha", "keys": [[0, 0], [1, 1]] } ] } ],
              "triggers": { "show": "show", "hide": "missing" } }
            """;
        var animator = new Node("w").AddComponent<Animator>();

        animator.Load(AnimatorDescription.Parse(json, "windows/W.json")!, "windows/W.json");

        Assert.True(logs.Has(LogLevel.Error, message));
        // The message leads to the fault: the source, the clip's index and name, and the curve's
        // index within that clip.
        Assert.True(logs.Has(LogLevel.Error, "windows/W.json: clip 0 'show' curve 0"));
        Assert.True(logs.Has(LogLevel.Error, "trigger 'hide' names clip 'missing'"));
        var curve = Assert.Single(animator.clips["show"].curves);
        Assert.Equal(AnimatedProperty.Alpha, curve.property);
        Assert.True(animator.HasParameter("show"));
        // A trigger whose clip is missing is not registered at all, so code can find out with
        // HasParameter.
        Assert.False(animator.HasParameter("hide"));
    }

    [Fact]
    public void A_description_survives_a_trip_through_json()
    {
        var original = AnimatorPresets.PopupShowHide(0.3f);
        var again = AnimatorDescription.Parse(original.ToJson(), "round trip")!;

        Assert.Equal(original.clips!.Select(c => c.name), again.clips!.Select(c => c.name));
        Assert.Equal(original.triggers, again.triggers);
        // A key is a small array of time and value, and Assert.Equal compares its elements, not
        // the reference.
        Assert.Equal(original.clips![0].curves![0].keys![1], again.clips![0].curves![0].keys![1]);
        Assert.Equal("smooth", again.clips![0].curves![0].interpolation);
    }

    /// <summary>
    /// Show and hide move the scale between 0.8 and 1, so halfway is 0.9; freeze and unfreeze only
    /// fade and leave it at 1.
    /// </summary>
    [Theory]
    [InlineData("show", 0.9f, 0.5f)]
    [InlineData("hide", 0.9f, 0.5f)]
    [InlineData("freeze", 1f, 0.5f)]
    [InlineData("unfreeze", 1f, 0.5f)]
    public void The_popup_preset_scales_and_fades_over_its_time(string trigger, float scaleAtHalf, float alphaAtHalf)
    {
        using var engine = new Engine();
        var node = new Node("Popup");
        var animator = node.AddComponent<Animator>();
        animator.Load(AnimatorPresets.PopupShowHide(0.4f));

        animator.SetTrigger(trigger);
        // Two steps of 0.1 s reach the middle of the 0.4 s clip, where a symmetric ease stands
        // exactly midway between its two keys.
        engine.StepFrames(2, 0.1f);

        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).length);
        Assert.Equal(scaleAtHalf, node.localScale.X, 4);
        // The test adds no CanvasGroup itself; one has to be on the node once alpha is animated.
        Assert.Equal(alphaAtHalf, node.GetComponent<CanvasGroup>()!.alpha, 4);
    }

    [Theory]
    [InlineData("popup", "show", 1f, 1f)]
    [InlineData("popup", "hide", 0f, 0.8f)]
    [InlineData("popup", "freeze", 0f, 1f)]
    [InlineData("popup", "unfreeze", 1f, 1f)]
    [InlineData("fade", "show", 1f, 1f)]
    [InlineData("fade", "hide", 0f, 1f)]
    [InlineData("fade", "freeze", 0f, 1f)]
    [InlineData("fade", "unfreeze", 1f, 1f)]
    public void The_presets_end_where_their_trigger_says(string preset, string trigger, float alphaAtEnd, float scaleAtEnd)
    {
        using var engine = new Engine();
        var node = new Node("Window");
        var animator = node.AddComponent<Animator>();
        animator.Load(preset == "popup" ? AnimatorPresets.PopupShowHide() : AnimatorPresets.Fade(0.3f));

        animator.SetTrigger(trigger);
        // 0.4 s in all, past the end of the 0.3 s fade, so the values checked are those the clip
        // holds once finished.
        engine.StepFrames(4, 0.1f);

        // Compared without a tolerance: a finished clip has to land on its last key, not merely
        // near it. A window left at an alpha just above 0 would fail here.
        Assert.Equal(alphaAtEnd, node.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(scaleAtEnd, node.localScale.X);
    }
}
