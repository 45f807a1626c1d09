namespace Pebblory.Engine;

/// <summary>
/// A node tree described in JSON (a window template, a list item), loaded from a bundle or with
/// <c>Resources.Load&lt;Prefab&gt;</c> ("name.prefab.json"). The format, in short (PREFABS.md has it all):
/// <code>
/// {"name": "GameWindow", "active": true, "tag": "Untagged",
///  "rect": {"anchorMin":[0,0], "anchorMax":[1,1], "pivot":[0.5,0.5], "pos":[0,0], "size":[0,0], "scale":[1,1], "rot": 0},
///  "components": [{"type": "Image", "color": "#FFFFFFFF", "sprite": "Atlas/Ui:panel"}],
///  "children": [ ...nodes... ]}
/// </code>
/// A component entry names its class ("type") and sets public fields and properties (and
/// [SerializeField] fields) by name. <see cref="Instantiate"/> builds the nodes asleep, adds the
/// components, sets the properties, binds node and component fields by name (see
/// <see cref="PrefabBinder"/>), and only then activates the tree, so Awake sees every field filled.
/// Inactive nodes stay inactive: nested templates are inactive children the game clones with
/// <see cref="Clone(Node, Node?)"/>.
/// </summary>
public sealed class Prefab
{
    private readonly PrefabNodeData _root;
    private readonly List<string> _shapeProblems;
    private readonly AssetBundle? _bundle;

    /// <summary>The asset name the prefab was loaded under.</summary>
    public string name { get; }

    /// <summary>Where the prefab came from, for log lines.</summary>
    public string source { get; }

    private Prefab(string name, string source, PrefabNodeData root, List<string> shapeProblems, AssetBundle? bundle)
    {
        this.name = name;
        this.source = source;
        _root = root;
        _shapeProblems = shapeProblems;
        _bundle = bundle;
    }

    /// <summary>
    /// Reads a prefab. Text that is not JSON logs an error naming the prefab and gives null; other
    /// faults (unknown keys, a node without a name) are kept and reported by Validate and Instantiate.
    /// </summary>
    /// <param name="bundle">The bundle the prefab came from: its sprites and materials are looked up first.</param>
    public static Prefab? Parse(string name, string json, AssetBundle? bundle = null, string? source = null)
    {
        var prefab = TryParse(name, json, out var error, bundle, source);
        if (prefab == null) Log.Error($"Prefab {name}: bad JSON in {source ?? name}: {error}");
        return prefab;
    }

    /// <summary>As <see cref="Parse"/>, but quietly: text that is not JSON gives null and the parser's message.</summary>
    public static Prefab? TryParse(string name, string json, out string? error, AssetBundle? bundle = null, string? source = null)
    {
        var problems = new List<string>();
        try
        {
            var root = PrefabDataReader.Read(json, problems);
            error = null;
            return new Prefab(name, source ?? name, root, problems, bundle);
        }
        catch (System.Text.Json.JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The name of the top node.</summary>
    public string rootName => _root.name;

    /// <summary>Builds a new instance under the parent (null: a root of the current scene); problems are logged.</summary>
    public Node? Instantiate(Node? parent = null) => InstantiateWithReport(parent).root;

    /// <summary>As <see cref="Instantiate"/>, and also hands back what went wrong.</summary>
    public PrefabInstance InstantiateWithReport(Node? parent = null)
    {
        var problems = new List<string>(_shapeProblems);
        Node? root = null;
        if (parent == null && Engine.Current == null) problems.Add("no engine is running");
        else
        {
            try { root = Build(parent, problems); }
            catch (Exception e)
            {
                problems.Add("building failed: " + e.Message);
                Log.Exception(e);
            }
        }
        var messages = problems.Select(p => $"Prefab {name}: {p}").ToList();
        foreach (var m in messages) Log.Error(m);
        return new PrefabInstance(root, messages);
    }

    /// <summary>
    /// The problems an instance would have (unknown component types, unknown properties, bad values,
    /// unbound fields), found without building anything; empty when the prefab is sound.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>(_shapeProblems);
        var tree = new NodeDataTree(_root);
        var reader = new PrefabValueReader(tree, _bundle);
        foreach (var nodeData in PreOrder(_root))
        {
            foreach (var cs in nodeData.components)
            {
                var type = ComponentTypes.Find(cs.typeName, out var error);
                if (type == null) { problems.Add($"{error} (node {nodeData.path})"); continue; }
                reader.scope = nodeData;
                var set = ApplyProperties(cs, type, null, reader, problems);
                PrefabBinder.Bind(tree, nodeData, type, null, set, problems);
            }
        }
        return problems.Select(p => $"Prefab {name}: {p}").ToList();
    }

    /// <summary>
    /// A deep copy of a live node and its subtree under the parent (null: a root of the current scene).
    /// Components are copied member by member (public fields and properties, [SerializeField]
    /// fields); references into the copied subtree point at the copies, others stay; lists, arrays
    /// and plain objects are copied, assets shared, listeners not copied. The copy's components wake
    /// only once it is filled in, and only if the original node was active itself.
    /// </summary>
    public static Node Clone(Node original, Node? parent = null) => SubtreeCopier.Instantiate(original, parent);

    /// <summary>Copies the component's node (as <see cref="Clone(Node, Node?)"/>) and gives the copy's matching component.</summary>
    public static T Clone<T>(T original, Node? parent = null) where T : Component => SubtreeCopier.Instantiate(original, parent);

    public override string ToString() => $"Prefab({name})";

    // ---- building ------------------------------------------------------------------------------

    private Node Build(Node? parent, List<string> problems)
    {
        var built = new List<(PrefabNodeData nodeData, Node node)>();
        var root = CreateNode(_root, parent, isRoot: true, built);

        var components = new List<(PrefabComponentData nodeData, Component component, Node node)>();
        foreach (var (nodeData, node) in built)
        {
            foreach (var cs in nodeData.components)
            {
                var type = ComponentTypes.Find(cs.typeName, out var error);
                if (type == null) { problems.Add($"{error} (node {nodeData.path})"); continue; }
                try { components.Add((cs, node.AddComponent(type), node)); }
                catch (Exception e) { problems.Add($"cannot add {type.Name} to node {nodeData.path}: {e.Message}"); }
            }
        }

        var tree = new BuiltTree(root);
        var reader = new PrefabValueReader(tree, _bundle);
        var setByPrefab = new List<IReadOnlySet<string>>(components.Count);
        foreach (var (cs, component, node) in components)
        {
            reader.scope = node;
            setByPrefab.Add(ApplyProperties(cs, component.GetType(), component, reader, problems));
        }
        for (var i = 0; i < components.Count; i++)
        {
            var (_, component, node) = components[i];
            PrefabBinder.Bind(tree, node, component.GetType(), component, setByPrefab[i], problems);
        }

        // Everything is filled in: now Awake and OnEnable may run.
        root.SetActive(_root.active);
        return root;
    }

    private static Node CreateNode(PrefabNodeData nodeData, Node? parent, bool isRoot, List<(PrefabNodeData, Node)> built)
    {
        var node = new Node(nodeData.name, parent);
        // The top node sleeps while the tree is built, so no component wakes before its fields are set.
        if (isRoot || !nodeData.active) node.SetActive(false);
        if (nodeData.tag != null) node.tag = nodeData.tag;
        if (nodeData.anchorMin is { } amin) node.anchorMin = amin;
        if (nodeData.anchorMax is { } amax) node.anchorMax = amax;
        if (nodeData.pivot is { } pivot) node.pivot = pivot;
        if (nodeData.size is { } size) node.sizeDelta = size;
        if (nodeData.pos is { } pos) node.anchoredPosition = pos;
        if (nodeData.scale is { } scale) node.localScale = scale;
        if (nodeData.rot is { } rot) node.localEulerAngles = new System.Numerics.Vector3(0, 0, rot);
        built.Add((nodeData, node));
        foreach (var child in nodeData.children) CreateNode(child, node, isRoot: false, built);
        return node;
    }

    /// <summary>Sets (or, with no instance, checks) a component's properties; gives the names the prefab set.</summary>
    private static IReadOnlySet<string> ApplyProperties(PrefabComponentData cs, Type type, Component? instance, PrefabValueReader reader, List<string> problems)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var members = SerializedMembers.SettableOf(type);
        foreach (var (key, json) in cs.properties)
        {
            set.Add(key);
            if (PrefabAnimator.Handles(type, key))
            {
                var description = PrefabAnimator.Read(json, out var fault);
                if (description == null) { problems.Add($"bad value for {type.Name}.{key} (node {cs.owner.path}): {fault}"); continue; }
                var faults = PrefabAnimator.Check(description).ToList();
                foreach (var f in faults) problems.Add($"bad value for {type.Name}.{key} (node {cs.owner.path}): {f}");
                if (instance is Animator animator && faults.Count == 0) animator.Load(description, $"Prefab node {cs.owner.path}");
                continue;
            }
            if (!members.TryGetValue(key, out var member))
            {
                problems.Add($"unknown property {type.Name}.{key} (node {cs.owner.path})");
                continue;
            }
            if (!reader.TryRead(json, SerializedMembers.TypeOf(member), out var value, out var error))
            {
                problems.Add($"bad value for {type.Name}.{key} (node {cs.owner.path}): {error}");
                continue;
            }
            if (instance == null) continue;
            try { SerializedMembers.Set(member, instance, value); }
            catch (Exception e) { problems.Add($"bad value for {type.Name}.{key} (node {cs.owner.path}): {e.InnerException?.Message ?? e.Message}"); }
        }
        return set;
    }

    private static IEnumerable<PrefabNodeData> PreOrder(PrefabNodeData nodeData)
    {
        yield return nodeData;
        foreach (var c in nodeData.children)
            foreach (var d in PreOrder(c)) yield return d;
    }
}

/// <summary>What <see cref="Prefab.InstantiateWithReport"/> built and what went wrong (each line as logged).</summary>
public sealed class PrefabInstance
{
    public Node? root { get; }
    public IReadOnlyList<string> problems { get; }
    public bool ok => root != null && problems.Count == 0;

    internal PrefabInstance(Node? root, IReadOnlyList<string> problems)
    {
        this.root = root;
        this.problems = problems;
    }
}
