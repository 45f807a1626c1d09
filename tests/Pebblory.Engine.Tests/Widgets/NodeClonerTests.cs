/*
 * Checks that cloning a node subtree copies its layout, components and settings, and points
 * references within the subtree at the copied counterparts. One test builds a source tree with a
 * child image, an inactive node, a label and a component holding several kinds of reference, then
 * clones it and compares the two trees. The clone arrives inactive, so its components wake only
 * when the caller activates it.
 */
using System.Numerics;

namespace Pebblory.Engine.Tests.Widgets;

[Collection("Engine")]
public sealed class NodeClonerTests : IDisposable
{
    private readonly TestCanvas _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A component of the game's kind: public fields pointing inside and outside its subtree.</summary>
    private sealed class Holder : Component
    {
        public Node? inside;
        public Image? insideImage;
        public Node? outside;
        public List<Node> list = new();
        public int number;
        public UIEvent<int> changed = new();
        /// <summary>
        /// Records that Awake ran, which lets the test tell a component that merely exists on the
        /// clone from one that has started.
        /// </summary>
        public bool awoke { get; private set; }
        protected override void Awake() => awoke = true;
    }

    [Fact]
    public void A_copy_has_the_same_layout_and_settings_with_references_into_its_own_subtree()
    {
        // Sits beside the source and not under it, so a reference to it has no copied counterpart
        // and must still point here after cloning.
        var outside = _ui.AddNode("outside", Vector2.Zero, Vector2.One);
        var source = _ui.AddNode("source", new Vector2(10, 20), new Vector2(300, 200));
        source.pivot = new Vector2(0, 1);
        source.localScale = new Vector3(2, 2, 1);
        var child = _ui.AddImage("child", new Vector2(5, -5), new Vector2(40, 30), source);
        child.color = Color.red;
        child.raycastTarget = false;
        var hidden = _ui.AddNode("hidden", Vector2.Zero, Vector2.One, source);
        // Its own flag is what must be copied: activating the clone's root later must not switch
        // this child on.
        hidden.SetActive(false);
        var label = new Node("label", source).AddComponent<Text>();
        label.text = "hello";
        var holder = source.AddComponent<Holder>();
        holder.inside = child.node;
        holder.insideImage = child;
        holder.outside = outside;
        holder.list.Add(child.node);
        holder.number = 7;
        holder.changed.AddListener(_ => { });

        var copy = NodeCloner.Clone(source, _ui.root);
        var root = copy.root;
        Assert.False(root.activeSelf);   // left for the caller to place and switch on
        var h = root.GetComponent<Holder>()!;
        Assert.False(h.awoke);
        root.SetActive(true);
        Assert.True(h.awoke);

        Assert.Equal((source.anchoredPosition, source.sizeDelta, source.pivot, source.localScale),
            (root.anchoredPosition, root.sizeDelta, root.pivot, root.localScale));
        var childCopy = root.Find("child")!;
        // Of maps an original node to its copy, and must give the same node that a search by name
        // finds.
        Assert.Same(childCopy, copy.Of(child.node));
        Assert.Equal(new Vector2(40, 30), childCopy.sizeDelta);
        var image = childCopy.GetComponent<Image>()!;
        Assert.Equal(Color.red, image.color);
        Assert.False(image.raycastTarget);
        Assert.False(root.Find("hidden")!.activeSelf);
        Assert.Equal("hello", root.Find("label")!.GetComponent<Text>()!.text);

        // Node and component references are both redirected into the copy. The list must be a new
        // one with redirected elements, because a shared list would let changes to the clone reach
        // the source.
        Assert.Same(childCopy, h.inside);
        Assert.Same(image, h.insideImage);
        Assert.Same(outside, h.outside);
        Assert.NotSame(holder.list, h.list);
        Assert.Equal([childCopy], h.list);
        Assert.Equal(7, h.number);
        Assert.Equal(0, h.changed.listenerCount);   // events are the copy's own
        Assert.Equal(1, holder.changed.listenerCount);
    }
}
