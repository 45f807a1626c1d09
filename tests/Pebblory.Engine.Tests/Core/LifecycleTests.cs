/*
 * Checks when a component's callbacks run and in what order. Awake and OnEnable happen inside
 * AddComponent or SetActive, and OnDisable and OnDestroy inside SetActive, enabled or Destroy,
 * while Start, Update and LateUpdate wait for a Step. Probe writes each callback to its own list,
 * and to a shared one when a test needs the order across nodes. The remaining tests cover lookup
 * of inactive nodes and a component that throws.
 */
namespace Pebblory.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        public string label = "";
        /// <summary>
        /// Static, so one list receives the calls of all probes in the order they happen. A test
        /// that sets it must put it back to null, or probes in later tests would write to it too.
        /// </summary>
        public static List<string>? shared;
        private void Note(string what) { calls.Add(what); shared?.Add(label + what); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Components_run_awake_enable_start_update_late_update_disable_destroy_in_order()
    {
        var n = new Node("n");
        var p = n.AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.calls);
        _engine.Step(0.016f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], p.calls);
        n.SetActive(false);
        // Adds nothing, because the node is inactive. Activating it again then repeats OnEnable
        // but not Awake, which runs once for a component.
        _engine.Step(0.016f);
        n.SetActive(true);
        // Destroy acts at once: the node is active, so it goes through OnDisable before OnDestroy,
        // with no Step in between.
        Node.Destroy(n);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], p.calls);
        Assert.True(n.destroyed);
        Assert.DoesNotContain(n, _engine.scene.roots);
    }

    [Fact]
    public void A_component_on_an_inactive_node_wakes_only_when_the_node_becomes_active()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        var child = new Node("child", parent);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.calls);
        Assert.False(child.activeInHierarchy);
        // Neither the parent's inactive state nor the step may wake the component, even though the
        // child itself was never switched off.
        _engine.Step(0.016f);
        Assert.Empty(p.calls);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.calls);
        // Disabled before its first active frame, so the step that follows adds neither Start nor
        // Update.
        p.enabled = false;
        _engine.Step(0.016f);
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], p.calls);
    }

    [Fact]
    public void Activation_enables_parents_before_children_and_disables_children_first()
    {
        var order = new List<string>();
        Probe.shared = order;
        try
        {
            var a = new Node("a");
            var b = new Node("b", a);
            // Switched off before the probes are added, because Awake would otherwise run inside
            // AddComponent, before the label is assigned, and be logged without its prefix.
            a.SetActive(false);
            a.AddComponent<Probe>().label = "a.";
            b.AddComponent<Probe>().label = "b.";
            // The parent finishes both Awake and OnEnable before the child begins; switching off
            // runs the other way round, child first.
            a.SetActive(true);
            a.SetActive(false);
            Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "b.OnDisable", "a.OnDisable"], order);
        }
        finally { Probe.shared = null; }
    }

    [Fact]
    public void Find_skips_inactive_nodes_unless_asked()
    {
        var a = new Node("holder");
        var hidden = new Node("target", a);
        hidden.SetActive(false);
        // The global search passes over the inactive node unless told otherwise, while FindDeep,
        // which starts from a known node, finds it without a flag.
        Assert.Null(Node.Find("target"));
        Assert.Same(hidden, Node.Find("target", includeInactive: true));
        Assert.Same(hidden, a.FindDeep("target"));
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_other_components_keep_running()
    {
        var logged = new List<string>();
        void Watch(LogLevel level, string msg) { if (level == LogLevel.Exception) logged.Add(msg); }
        Log.Logged += Watch;
        try
        {
            // Created before the good component and stepped in the same frame, so a failure that
            // broke off the update loop would show as a missing "Update" below. One step must log
            // the exception once.
            new Node("bad").AddComponent<Throwing>();
            var good = new Node("good").AddComponent<Probe>();
            _engine.Step(0.016f);
            Assert.Contains("Update", good.calls);
            Assert.Single(logged);
        }
        finally { Log.Logged -= Watch; }
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
