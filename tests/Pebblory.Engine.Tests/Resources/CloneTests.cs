/*
 * Tests that Prefab.Clone makes an independent copy of a node tree. Template builds an inactive
 * tile whose CloneProbe holds several kinds of field: references into the tree and out of it, a
 * list, a settings object, public and private values, a delegate. The tests clone it and compare
 * both sides, and also cover an animator, cloning by component and a template that a prefab has
 * bound. Nodes need a live engine, so the fixture holds one.
 */
using System.Numerics;
using Pebblory.Engine.Tests.Content;

namespace Pebblory.Engine.Tests.Resources;

using Resources = Pebblory.Engine.Resources;

public sealed class CloneProbe : Component
{
    public Node icon = null!;
    public Image image = null!;
    public Node? outside;
    public List<Node> parts = new();
    public ProbeSettings settings = new();
    public int value;
    /// <summary>
    /// Delegates are not carried over: the copy starts with null.
    /// </summary>
    public Action? callback;
    /// <summary>
    /// The attribute makes this private field part of the copy; _runtimeOnly has none and starts at
    /// its default there.
    /// </summary>
    [SerializeField] private string _secret = "";
    private int _runtimeOnly;
    /// <summary>
    /// Stays -1 until Awake runs, which sets it apart from the 0 that an Awake before the copying
    /// of fields would record.
    /// </summary>
    public int awakeValue = -1;
    public Node? iconAtAwake;

    public string Secret { get => _secret; set => _secret = value; }
    public int RuntimeOnly { get => _runtimeOnly; }
    public void SetRuntime(int v) => _runtimeOnly = v;

    protected override void Awake()
    {
        awakeValue = value;
        iconAtAwake = icon;
    }
}

[Collection("Engine")]
public sealed class CloneTests : IDisposable
{
    private readonly Engine _engine = new();
    /// <summary>
    /// Application.contentPath is static and outlives the engine, so it is read before a test
    /// changes it and put back in Dispose.
    /// </summary>
    private readonly string _previousContent = Application.contentPath;

    public void Dispose()
    {
        Application.contentPath = _previousContent;
        _engine.Dispose();
    }

    private static (Node template, CloneProbe probe, Node outside) Template()
    {
        var outside = new Node("outside");
        var template = new Node("tile");
        // Switched off before the probe is added, so the template's own Awake does not run and
        // awakeValue stays at -1.
        template.SetActive(false);
        template.sizeDelta = new Vector2(122, 122);
        template.anchoredPosition = new Vector2(5, 6);
        template.localScale = new Vector3(2, 2, 1);
        template.tag = "Tile";
        var icon = new Node("icon", template);
        var image = icon.AddComponent<Image>();
        image.color = Color.red;
        image.sprite = Sprite.Whole(new Texture2D("t", 4, 4, null, "test"));
        image.type = ImageType.Sliced;
        var label = new Node("label", template).AddComponent<Text>();
        label.text = "seven";
        var hiddenPart = new Node("part2", template);
        hiddenPart.SetActive(false);
        var probe = template.AddComponent<CloneProbe>();
        probe.icon = icon;
        probe.image = image;
        probe.outside = outside;
        probe.parts = [icon, hiddenPart];
        probe.settings = new ProbeSettings { delay = 0.5f, range = new Vector2(1, 2), tags = ["a"] };
        probe.value = 42;
        probe.Secret = "s3";
        probe.SetRuntime(99);
        probe.callback = () => { };
        return (template, probe, outside);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_ones_stay()
    {
        var (template, probe, outside) = Template();
        var parent = new Node("content");
        var copy = Prefab.Clone(template, parent);
        var c = copy.GetComponent<CloneProbe>()!;

        Assert.NotSame(probe, c);
        Assert.Same(parent, copy.parent);
        Assert.Same(copy.Find("icon"), c.icon);
        Assert.Same(copy.Find("icon")!.GetComponent<Image>(), c.image);
        Assert.Same(outside, c.outside);
        Assert.NotSame(probe.parts, c.parts);
        // List elements are redirected one by one, the inactive "part2" included.
        Assert.Equal([copy.Find("icon")!, copy.Find("part2")!], c.parts);
        // The original is untouched.
        Assert.Same(template.Find("icon"), probe.icon);
    }

    [Fact]
    public void Values_are_copied_and_nothing_is_shared_but_assets()
    {
        var (template, probe, _) = Template();
        var copy = Prefab.Clone(template);
        var c = copy.GetComponent<CloneProbe>()!;
        // The 99 given to the unmarked private field is not copied, so the copy has 0.
        Assert.Equal((42, "s3", 0), (c.value, c.Secret, c.RuntimeOnly));
        Assert.NotSame(probe.settings, c.settings);
        Assert.Equal((0.5f, new Vector2(1, 2)), (c.settings.delay, c.settings.range));
        Assert.NotSame(probe.settings.tags, c.settings.tags);
        Assert.Equal(["a"], c.settings.tags);
        Assert.Null(c.callback);

        var image = copy.Find("icon")!.GetComponent<Image>()!;
        Assert.Equal((Color.red, ImageType.Sliced), (image.color, image.type));
        // The sprite is an asset and stays shared, unlike the settings object and its tag list
        // above.
        Assert.Same(probe.image.sprite, image.sprite);
        Assert.Equal("seven", copy.Find("label")!.GetComponent<Text>()!.text);

        Assert.Equal(("tile", "Tile"), (copy.name, copy.tag));
        Assert.Equal((new Vector2(122, 122), new Vector2(5, 6), new Vector3(2, 2, 1)), (copy.sizeDelta, copy.anchoredPosition, copy.localScale));
        Assert.False(copy.Find("part2")!.activeSelf);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_sleeps_until_shown_and_then_wakes_filled_in()
    {
        var (template, _, _) = Template();
        var copy = Prefab.Clone(template);
        var c = copy.GetComponent<CloneProbe>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(-1, c.awakeValue);
        copy.SetActive(true);
        // 42, not 0, shows that the fields were filled before Awake ran; the icon seen there is
        // already the copy's own.
        Assert.Equal(42, c.awakeValue);
        Assert.Same(copy.Find("icon"), c.iconAtAwake);
    }

    [Fact]
    public void An_animator_keeps_its_clips_parameters_and_triggers_in_the_copy()
    {
        var template = new Node("box");
        var animator = template.AddComponent<Animator>();
        animator.Load(AnimatorPresets.Fade());
        animator.AddParameter("isOpen", AnimatorControllerParameterType.Bool);
        animator.speed = 2;
        var copy = Prefab.Clone(template).GetComponent<Animator>()!;
        // Sorted on both sides, since the order of the dictionary keys is not part of the check.
        Assert.Equal(animator.clips.Keys.Order(), copy.clips.Keys.Order());
        Assert.Equal(animator.triggers, copy.triggers);
        Assert.True(copy.HasParameter("isOpen", AnimatorControllerParameterType.Bool));
        Assert.Equal(2, copy.speed);
    }

    [Fact]
    public void Cloning_a_component_gives_the_copys_component()
    {
        var (template, probe, _) = Template();
        // Passing a component clones its whole node tree and returns the matching component, so c
        // has an icon child of its own.
        var c = Prefab.Clone(probe);
        Assert.NotSame(template, c.node);
        Assert.Same(c.node.Find("icon"), c.icon);
    }

    [Fact]
    public void A_template_inside_a_prefab_instance_clones_with_its_bound_fields()
    {
        Application.contentPath = TestFiles.FixtureContent;
        var window = Resources.Load<Prefab>("Prefabs/FixtureWindow")!.Instantiate()!.GetComponent<FixtureWindow>()!;
        // The template's fields were bound by name when the window was built, so this checks that
        // cloning redirects such bindings too.
        var item = Prefab.Clone(window.itemTemplate, window.itemTemplate.parent).GetComponent<FixtureItem>()!;
        Assert.NotSame(window.itemTemplate, item.node);
        Assert.Same(item.node.Find("label")!.GetComponent<Text>(), item.label);
        Assert.Equal(1, item.index);
        Assert.Equal("item", item.label.text);
    }
}
