/*
 * Tests prefabs from JSON text to live nodes: parsing, converting values, binding fields by name,
 * waking components and reporting problems. ValueProbe and BindProbe are target components, one
 * with members of many types, the other with fields whose names match nodes in BindTree. A test
 * parses a snippet or loads a prefab file, instantiates or validates it, and compares the tree,
 * the reported problems or the captured log. Bad input is expected to give reports or a null
 * result, not exceptions. The fixture points the static content path at the test content and puts
 * it back in Dispose.
 */
using System.Numerics;
using Pebblory.Engine.Tests.Content;

namespace Pebblory.Engine.Tests.Resources;

using Resources = Pebblory.Engine.Resources;

/// <summary>
/// A plain class, not a component: it is filled from a nested JSON object, and an unknown key
/// inside it is reported with this type's name. CloneProbe uses it too, as an object that a copy
/// must not share.
/// </summary>
public sealed class ProbeSettings
{
    public float delay;
    public Vector2 range;
    public FixtureMode mode;
    public List<string> tags = new();
}

/// <summary>Every kind of value a prefab can write.</summary>
public sealed class ValueProbe : Component
{
    public int count;
    public long big;
    public float ratio;
    public double precise;
    public bool flag;
    public string label = "";
    public FixtureMode mode;
    /// <summary>
    /// Written as a number in the file, while mode is written as a name in lower case; both must
    /// give a member of the enum.
    /// </summary>
    public FixtureMode byNumber;
    public Vector2 offset;
    public Vector3 axis;
    public Vector4 corners;
    public Color tint;
    public Color tintFromNumbers;
    public Rect area;
    public float? maybe;
    public List<int> numbers = new();
    public string[] words = [];
    public ProbeSettings settings = new();
    public Dictionary<string, float> weights = new();
    public Sprite? icon;
    /// <summary>
    /// Image derives from this type, so a reference by the base type must accept the derived
    /// component.
    /// </summary>
    public Graphic? anyGraphic;
    public int Level { get; set; }
    /// <summary>
    /// Private, so the file reaches it only through SerializeField. The initial 0 is replaced by 9
    /// in the test.
    /// </summary>
    [SerializeField] private int _hiddenCount = 0;
    public int HiddenCount => _hiddenCount;
}

/// <summary>Fields found by name, as window classes have them.</summary>
public sealed class BindProbe : Component
{
    public Node content = null!;
    public Text txtScore = null!;
    /// <summary>
    /// Lists gather either numbered nodes, from cells0 or rows1 on, or the fitting children of one
    /// node with the field's name, as for labels.
    /// </summary>
    public List<Image> cells = null!;
    public Node[] rows = null!;
    public List<Text> labels = null!;
    public Image picked = null!;
    /// <summary>
    /// Without the attribute, a field that finds no node is reported as unbound; with it, the field
    /// stays null and validation stays empty.
    /// </summary>
    [Optional] public Image? notThere;
    [SerializeField] private Node hidden = null!;
    /// <summary>
    /// Without SerializeField the binder skips it, even though BindTree has a node of exactly this
    /// name.
    /// </summary>
    private Node? _notSerialized = null;
    public Node Hidden => hidden;
    public Node? NotSerialized => _notSerialized;
}

[Collection("Engine")]
public sealed class PrefabTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly LogCapture _log = new();
    private readonly string _previousContent = Application.contentPath;

    /// <summary>
    /// _previousContent has been read by its initialiser before this body overwrites the path.
    /// </summary>
    public PrefabTests() => Application.contentPath = TestFiles.FixtureContent;

    public void Dispose()
    {
        Application.contentPath = _previousContent;
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Prefab.Parse gives null for malformed JSON, so this helper is for well-formed text only; the
    /// malformed cases call Prefab.Parse directly.
    /// </summary>
    private static Prefab Parse(string json, string name = "Test") => Prefab.Parse(name, json)!;

    [Fact]
    public void Instantiate_builds_nodes_with_their_rectangles_tags_and_active_flags()
    {
        var parent = new Node("Layer");
        var root = Resources.Load<Prefab>("Prefabs/FixtureWindow")!.Instantiate(parent)!;
        Assert.Same(parent, root.parent);
        Assert.Equal("FixtureWindow", root.name);
        // Anchors from (0, 0) to (1, 1) with no extra size: the root stretches over its parent.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (root.anchorMin, root.anchorMax, root.sizeDelta));

        var title = root.Find("txtTitle")!;
        Assert.Equal(new Vector2(0.5f, 1), title.anchorMin);
        Assert.Equal(new Vector2(0.5f, 1), title.pivot);
        Assert.Equal(new Vector2(0, -20), title.anchoredPosition);
        Assert.Equal(new Vector2(600, 80), title.sizeDelta);

        var close = root.Find("btnClose")!;
        Assert.Equal(45f, close.localEulerAngles.Z);
        Assert.Equal(new Vector2(250, 400), close.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), close.anchorMin);   // the default where the file says nothing

        var template = root.Find("itemTemplate")!;
        Assert.False(template.activeSelf);
        Assert.True(root.activeInHierarchy);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Components_get_their_properties_from_the_file()
    {
        var root = Resources.Load<Prefab>("Prefabs/FixtureWindow")!.Instantiate()!;
        Assert.Equal(0.5f, root.GetComponent<CanvasGroup>()!.alpha);
        var bg = root.Find("bg")!.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, bg.type);
        Assert.Equal(Color.FromBytes(0x20, 0x30, 0x40), bg.color);
        Assert.Equal("panel", bg.sprite!.name);
        Assert.Equal(new Vector4(3, 3, 3, 3), bg.sprite.border);
        var title = root.Find("txtTitle")!.GetComponent<Text>()!;
        Assert.Equal(("Title", 48f, TextAnchor.UpperCenter), (title.text, title.fontSize, title.alignment));
        var window = root.GetComponent<FixtureWindow>()!;
        Assert.Equal(("Hello", FixtureMode.Popup, 2.5f), (window.title, window.mode, window.Speed));
    }

    [Fact]
    public void Every_kind_of_value_converts()
    {
        // Some values are written loosely: axis has two numbers for three, so z becomes 0, and
        // mode is in lower case. 4000000000 is above the int limit of 2147483647, so it shows that
        // big is not squeezed through an int. The Image comes after the probe that refers to it,
        // so the reference cannot be settled while components are still being added in file order.
        var node = Parse("""
            {"name":"v","components":[{"type":"ValueProbe",
              "count": 7, "big": 4000000000, "ratio": 0.25, "precise": 1.5, "flag": true, "label": "hi",
              "mode": "top", "byNumber": 1, "offset": [1, 2], "axis": [1, 2], "corners": [1, 2, 3, 4],
              "tint": "#FF000080", "tintFromNumbers": [0, 1, 0], "area": [1, 2, 30, 40], "maybe": 3,
              "numbers": [3, 1, 2], "words": ["a", "b"],
              "settings": {"delay": 0.5, "range": [2, 4], "mode": "Popup", "tags": ["x"]},
              "weights": {"a": 1, "b": 2.5}, "icon": "Atlas/Ui:dot", "Level": 12, "_hiddenCount": 9,
              "anyGraphic": "@v/Graphic"}, {"type": "Image"}]}
            """).Instantiate()!;
        var p = node.GetComponent<ValueProbe>()!;
        Assert.Equal((7, 4000000000L, 0.25f, 1.5, true, "hi"), (p.count, p.big, p.ratio, p.precise, p.flag, p.label));
        Assert.Equal((FixtureMode.Top, FixtureMode.Popup), (p.mode, p.byNumber));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 0), new Vector4(1, 2, 3, 4)), (p.offset, p.axis, p.corners));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Three numbers mean an opaque colour: the alpha that was left out becomes 1.
        Assert.Equal(Color.green, p.tintFromNumbers);
        Assert.Equal(new Rect(1, 2, 30, 40), p.area);
        Assert.Equal(3f, p.maybe);
        Assert.Equal([3, 1, 2], p.numbers);
        Assert.Equal(["a", "b"], p.words);
        Assert.Equal((0.5f, new Vector2(2, 4), FixtureMode.Popup), (p.settings.delay, p.settings.range, p.settings.mode));
        Assert.Equal(["x"], p.settings.tags);
        Assert.Equal(2.5f, p.weights["b"]);
        Assert.Equal("dot", p.icon!.name);
        Assert.Equal((12, 9), (p.Level, p.HiddenCount));
        Assert.Same(node.GetComponent<Image>(), p.anyGraphic);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Holds matches for the fields of BindProbe plus some traps: "spacer" has no Text, a node
    /// "picked" exists although the file points that field at another one, and "_notSerialized" and
    /// "worldCamera" carry names of fields that must stay unbound. Nothing is named notThere.
    /// </summary>
    private const string BindTree = """
        {"name":"root","components":[{"type":"BindProbe","picked":"@other/Image"},{"type":"Canvas"}],
         "children":[
           {"name":"content"},
           {"name":"panel","children":[{"name":"txtScore","components":[{"type":"Text"}]}]},
           {"name":"cells0","components":[{"type":"Image"}]},
           {"name":"cells1","components":[{"type":"Image"}]},
           {"name":"cells2","components":[{"type":"Image"}]},
           {"name":"rows1"},
           {"name":"rows2"},
           {"name":"labels","children":[
             {"name":"a","components":[{"type":"Text"}]},
             {"name":"spacer"},
             {"name":"b","components":[{"type":"Text"}]}]},
           {"name":"picked","components":[{"type":"Image"}]},
           {"name":"other","components":[{"type":"Image"}]},
           {"name":"hidden"},
           {"name":"_notSerialized"},
           {"name":"worldCamera","components":[{"type":"Camera"}]}]}
        """;

    [Fact]
    public void Fields_bind_to_nodes_and_components_of_the_same_name()
    {
        var prefab = Parse(BindTree);
        // Validation must accept the optional field without a node, and it is asked before the
        // tree is built.
        Assert.Empty(prefab.Validate());
        var root = prefab.Instantiate()!;
        var p = root.GetComponent<BindProbe>()!;
        Assert.Same(root.Find("content"), p.content);
        // txtScore sits below "panel", so the search by name goes deeper than the direct children.
        Assert.Same(root.Find("panel/txtScore")!.GetComponent<Text>(), p.txtScore);
        Assert.Equal(["cells0", "cells1", "cells2"], p.cells.Select(c => c.name));
        Assert.Equal(["rows1", "rows2"], p.rows.Select(n => n.name));
        Assert.Equal(["a", "b"], p.labels.Select(t => t.name));   // children of "labels" that carry a Text
        Assert.Same(root.Find("other")!.GetComponent<Image>(), p.picked);   // set by the file, not rebound
        Assert.Same(root.Find("hidden"), p.Hidden);
        Assert.Null(p.NotSerialized);
        Assert.Null(p.notThere);
        Assert.Null(root.GetComponent<Canvas>()!.worldCamera);   // engine fields are not bound by name
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Awake_runs_after_every_field_is_bound_and_inactive_templates_stay_asleep()
    {
        var root = Resources.Load<Prefab>("Prefabs/FixtureWindow")!.Instantiate()!;
        var window = root.GetComponent<FixtureWindow>()!;
        Assert.True(window.boundAtAwake);
        Assert.Equal(["star", "star", "star"], window.stars.Select(s => s.name));
        Assert.Same(root.Find("itemTemplate"), window.itemTemplate);
        Assert.Null(window.trTarget);
        var item = window.itemTemplate.GetComponent<FixtureItem>()!;
        Assert.False(item.isActiveAndEnabled);
        // Binding does not wait for Awake: the item is inactive, yet its label is already set.
        Assert.Same(window.itemTemplate.Find("label")!.GetComponent<Text>(), item.label);
    }

    [Fact]
    public void An_animator_is_described_in_place_or_by_preset()
    {
        // The root describes its controller as an object, the child names a preset as a string;
        // the same "controller" key takes both.
        var root = Parse("""
            {"name":"w","components":[
               {"type":"Animator","updateMode":"UnscaledTime","controller":{
                  "clips":[{"name":"idle","loop":true,"curves":[{"property":"alpha","keys":[[0,1],[1,0.5]]}]},
                           {"name":"pop","curves":[{"path":"box","property":"scale","keys":[[0,0.8],[0.2,1]]}]}],
                  "triggers":{"open":"pop"}, "defaultClip":"idle"}}],
             "children":[{"name":"box","components":[{"type":"Animator","controller":"PopupShowHide"}]}]}
            """).Instantiate()!;
        var animator = root.GetComponent<Animator>()!;
        Assert.Equal(["idle", "pop"], animator.clips.Keys.Order());
        Assert.Equal("pop", animator.triggers["open"]);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.updateMode);
        Assert.Equal("idle", animator.currentClip!.name);   // the default clip starts once the tree is awake
        var box = root.Find("box")!.GetComponent<Animator>()!;
        // The file gives the box no parameters, so these two must come from the preset.
        Assert.True(box.HasParameter("show", AnimatorControllerParameterType.Trigger));
        Assert.True(box.HasParameter("unfreeze", AnimatorControllerParameterType.Trigger));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_inactive_prefab_builds_an_inactive_tree()
    {
        var root = Parse("""{"name":"r","active":false,"components":[{"type":"Image"}]}""").Instantiate()!;
        Assert.False(root.activeSelf);
        Assert.False(root.GetComponent<Image>()!.isActiveAndEnabled);
    }

    /// <summary>
    /// The JSON of these rows is well formed but says something the prefab cannot use; beside it
    /// stands a fragment of the message it must cause. In the row with "$type", that key names the
    /// component, which frees "type" to mean Image's own property. A field that finds its node but
    /// not the component on it gets a longer message naming the node.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"a","components":[{"type":"NoSuchThing"}]}""", "unknown component type \"NoSuchThing\" (node a)")]
    [InlineData("""{"name":"a","components":[{"type":"Graphic"}]}""", "component type \"Graphic\" cannot be added")]
    [InlineData("""{"name":"a","components":[{"type":"Image","colr":"#FFFFFF"}]}""", "unknown property Image.colr (node a)")]
    [InlineData("""{"name":"a","components":[{"type":"Image","color":5}]}""", "bad value for Image.color (node a): expected a colour")]
    [InlineData("""{"name":"a","components":[{"$type":"Image","type":"Diagonal"}]}""", "bad value for Image.type (node a): \"Diagonal\" is not one of")]
    [InlineData("""{"name":"a","components":[{"type":"Image","sprite":"Atlas/Nope:x"}]}""", "no sprite atlas \"Atlas/Nope\"")]
    [InlineData("""{"name":"a","components":[{"type":"Image","sprite":"Atlas/Ui:x"}]}""", "atlas \"Atlas/Ui\" has no sprite \"x\"")]
    [InlineData("""{"name":"a","components":[{"type":"ValueProbe","count":1.5}]}""", "bad value for ValueProbe.count (node a): expected a whole number")]
    [InlineData("""{"name":"a","components":[{"type":"ValueProbe","settings":{"delai":1}}]}""", "ProbeSettings has no member \"delai\"")]
    [InlineData("""{"name":"Item","components":[{"type":"FixtureItem"}]}""", "unbound field FixtureItem.label")]
    [InlineData("""{"name":"Item","components":[{"type":"FixtureItem"}],"children":[{"name":"label"}]}""", "unbound field FixtureItem.label (node \"label\" has no Text)")]
    [InlineData("""{"name":"a","components":[{"type":"BindProbe","picked":"@nowhere"}]}""", "no node named \"nowhere\"")]
    [InlineData("""{"name":"a","rect":{"position":[1,2]}}""", "unknown rect key \"position\"")]
    [InlineData("""{"name":"a","components":[{"type":"Animator","controller":"Spin"}]}""", "bad value for Animator.controller (node a): no animator preset \"Spin\"")]
    [InlineData("""{"name":"a","components":[{"type":"Animator","controller":{"clips":[{"name":"show","curves":[{"property":"size","keys":[[0,1]]}]}]}}]}""", "unknown curve property \"size\"")]
    [InlineData("""{"name":"a","components":[{"type":"Animator","controller":{"clips":[],"triggers":{"show":"show"}}}]}""", "trigger \"show\" names clip \"show\"")]
    [InlineData("""{"name":"a","components":[{"type":"Animator","controller":{"clips":7}}]}""", "bad animator description")]
    [InlineData("""{"name":"a","colour":"red"}""", "unknown key \"colour\"")]
    [InlineData("""{"name":"a","children":[{"active":true}]}""", "has no name")]
    public void Problems_are_reported_by_Validate_and_logged_by_Instantiate(string json, string problem)
    {
        var prefab = Parse(json, "Broken");
        // A line counts only if it starts with the prefab's name and holds the fragment; other
        // problems may be reported beside it.
        bool Names(string line) => line.StartsWith("Prefab Broken: ", StringComparison.Ordinal) && line.Contains(problem, StringComparison.Ordinal);
        Assert.Contains(prefab.Validate(), Names);
        // Has to be checked before instantiating: validation returns its problems without logging
        // them, while the next step does log.
        Assert.Empty(_log.Lines(LogLevel.Error));

        var report = prefab.InstantiateWithReport();
        // Problems do not stop the build: a root still comes back, with ok false and the problems
        // listed.
        Assert.NotNull(report.root);
        Assert.False(report.ok);
        Assert.Contains(report.problems, Names);
        Assert.Contains(_log.Lines(LogLevel.Error), Names);
    }

    [Fact]
    public void An_unbound_field_is_logged_in_the_agreed_words()
    {
        Parse("""{"name":"Item","components":[{"type":"FixtureItem"}]}""", "ListItem").Instantiate();
        // Compares all logged errors, so it fixes the exact wording and that the line comes once.
        // The name is that of the prefab, ListItem, not of the node, Item.
        Assert.Equal(["Prefab ListItem: unbound field FixtureItem.label"], _log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_sound_prefab_validates_clean()
    {
        Assert.Empty(Resources.Load<Prefab>("Prefabs/FixtureWindow")!.Validate());
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"name\": \"x\",, }")]
    [InlineData("not json")]
    public void Malformed_json_logs_the_prefab_and_gives_null(string json)
    {
        Assert.Null(Prefab.Parse("Shop", json));
        // Single, not Contains: one bad text must give one error line.
        Assert.StartsWith("Prefab Shop: bad JSON", Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void A_malformed_prefab_file_loads_as_null()
    {
        using var content = new TestContent();
        var file = content.Write("Prefabs/Bad.prefab.json", "{\"name\":");
        Assert.Null(Resources.Load<Prefab>("Prefabs/Bad"));
        // The message must hold the path that Write returned, not merely the name of the prefab.
        Assert.Contains(file, Assert.Single(_log.Lines(LogLevel.Error)));
    }

    [Fact]
    public void Without_an_engine_instantiate_reports_instead_of_throwing()
    {
        var prefab = Parse("""{"name":"a"}""");
        // The prefab is parsed while the engine lives. Disposing it here means the fixture's
        // Dispose does so a second time, so Engine.Dispose has to bear repeated calls.
        _engine.Dispose();
        Assert.Null(prefab.Instantiate());
        Assert.Contains("no engine", Assert.Single(_log.Lines(LogLevel.Error)));
    }
}
