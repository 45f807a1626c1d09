/*
 * Turns the scene tree into two answers: the frame's drawing steps (Build) and the graphics under
 * a point (Raycast). Both take their canvases from RootCanvases and recurse from each canvas node,
 * so drawing order and hit order agree. Build places the canvases first, then DrawNode carries the
 * matrix and group alpha down the tree; Raycast works in world space with the placement it finds.
 * The canvas list is shared between calls, so one walk must end before another begins.
 */
using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Walks the scene in drawing order: root canvases by sort order (camera canvases first, then
/// overlay ones), each subtree depth first with later siblings above earlier ones.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly Engine _engine;
    /// <summary>
    /// Refilled by each RootCanvases call, so a returned list holds good only until the next one; a
    /// call made while looping over it would break the loop.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    private static readonly Comparison<Canvas> CanvasOrder = (a, b) =>
    {
        // The render mode outranks sortingOrder: an overlay canvas with order -5 still comes after
        // a camera canvas with order 100.
        var ma = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var mb = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ma != mb) return ma.CompareTo(mb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        // List.Sort is not stable, so equal canvases need this tie-break to keep the same order
        // from frame to frame.
        return a.node.scene.RootIndex(a.node).CompareTo(b.node.scene.RootIndex(b.node));
    };

    public SceneRenderer(Engine engine) => _engine = engine;

    /// <summary>The live root canvases in drawing order (the list is reused).</summary>
    public List<Canvas> RootCanvases()
    {
        _canvases.Clear();
        foreach (var root in _engine.scene.rootList)
        {
            if (!root.activeInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled) _canvases.Add(c);
        }
        if (_canvases.Count > 1) _canvases.Sort(CanvasOrder);
        return _canvases;
    }

    public void PlaceCanvases()
    {
        foreach (var root in _engine.scene.rootList)
        {
            if (!root.activeInHierarchy) continue;
            var c = root.GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled) c.Place(_engine.screenWidth, _engine.screenHeight);
        }
    }

    /// <summary>From world space to window pixels (y down) for a canvas.</summary>
    public Matrix3x2 WorldToPixels(Canvas canvas)
    {
        float w = _engine.screenWidth, h = _engine.screenHeight;
        var cam = canvas.eventCamera;
        // Without a camera one world unit is one pixel and only y flips: with h = 1080, world y
        // 1080 lands on pixel row 0.
        if (cam == null) return new Matrix3x2(1, 0, 0, -1, 0, h);
        // orthographicSize is half the visible height: h = 1080 and size 5 give 108 pixels per
        // unit. The floor keeps a zero size from dividing by zero.
        var ppu = h / (2f * MathF.Max(1e-6f, cam.orthographicSize));
        var c = cam.node.position;
        // pixel.x = (x - cx) * ppu + w/2 ; pixel.y = h/2 - (y - cy) * ppu
        return new Matrix3x2(ppu, 0, 0, -ppu, w / 2 - c.X * ppu, h / 2 + c.Y * ppu);
    }

    public void Build(DrawList list)
    {
        list.Clear();
        PlaceCanvases();
        var metrics = _engine.fontMetrics;
        foreach (var canvas in RootCanvases())
        {
            var ctx = new DrawContext { list = list, metrics = metrics, alpha = 1f };
            DrawNode(canvas.node, WorldToPixels(canvas), 1f, ref ctx);
        }
    }

    private static void DrawNode(Node node, Matrix3x2 parentToPixels, float alpha, ref DrawContext ctx)
    {
        // Row vectors: the left matrix applies first, so a point goes from local to parent space,
        // then to pixels.
        var toPixels = node.localMatrix * parentToPixels;
        var comps = node.components;
        var clipped = false;
        // Groups and masks are read before any graphic is drawn, so they affect this node's own
        // graphics wherever they stand among its components.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores its parents. The parameter is a copy, so siblings are unaffected.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask2D m when m.isActiveAndEnabled:
                    clipped = true;
                    break;
            }
        }
        // Leaves before the clip is pushed, so no PushClip stays without its PopClip.
        if (alpha <= 0f) return;
        if (clipped)
        {
            // The reference points into the list's array; fill it before the next Add, which may
            // move the steps to a larger array.
            ref var push = ref ctx.list.Add(DrawKind.PushClip);
            push.clip = PixelBounds(node.rect, toPixels);
        }
        // The context is shared by the whole recursion and children overwrite it, so this node's
        // graphics must be populated before the children are visited.
        ctx.toPixels = toPixels;
        ctx.alpha = alpha;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled) g.Populate(ref ctx);
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // activeSelf is enough here: the walk started at a root active in the hierarchy and
            // checked each node on the way down.
            if (child.activeSelf) DrawNode(child, toPixels, alpha, ref ctx);
        }
        if (clipped) ctx.list.Add(DrawKind.PopClip);
    }

    /// <summary>
    /// Transforms all four corners because the y flip swaps top and bottom and a rotation can make
    /// any corner the outermost. The result is the enclosing upright box: a 100-pixel square turned
    /// 45 degrees gives one about 141 wide.
    /// </summary>
    internal static Rect PixelBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---- raycast ----------------------------------------------------------------------------------

    /// <summary>
    /// Every raycast-target graphic under a screen point (pixels, y up), topmost first. A graphic
    /// counts when its node and every group above take raycasts and no clipping ancestor cuts it off.
    /// </summary>
    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        hits.Clear();
        foreach (var canvas in RootCanvases())
        {
            var cam = canvas.eventCamera;
            var world = RectTransformUtility.ScreenToWorld(cam, screen);
            CollectHits(canvas.node, new Vector2(world.X, world.Y), cam, true, hits);
        }
        hits.Reverse();   // collected in drawing order; the last drawn is on top
    }

    private static void CollectHits(Node node, Vector2 world, Camera? cam, bool groupsAllow, List<RaycastHit> hits)
    {
        var comps = node.components;
        var local = Vector2.Zero;
        // The inverse transform is worked out at most once per node, and only if a mask or a
        // graphic needs it.
        var localKnown = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    groupsAllow = g.ignoreParentGroups ? g.blocksRaycasts : groupsAllow && g.blocksRaycasts;
                    break;
                case RectMask2D m when m.isActiveAndEnabled:
                    if (!localKnown) { local = node.InverseTransformPoint(world); localKnown = true; }
                    if (!node.rect.Contains(local)) return;   // nothing beneath a clip is hit outside it
                    break;
            }
        }
        // A blocked node skips only its own graphics; the walk goes on, since a group below that
        // ignores its parents can allow hits again.
        if (groupsAllow)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled)
                {
                    if (!localKnown) { local = node.InverseTransformPoint(world); localKnown = true; }
                    // A node gives at most one hit, from its first graphic that accepts the point;
                    // one that refuses lets the next be tried.
                    if (g.IsRaycastLocationValid(local)) { hits.Add(new RaycastHit(g, cam)); break; }
                }
            }
        }
        // Children are added after their parent, so the final reversal in Raycast puts them above
        // it.
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].activeSelf) CollectHits(children[i], world, cam, groupsAllow, hits);
    }
}

/// <summary>A graphic under the pointer and the camera of its canvas.</summary>
public readonly record struct RaycastHit(Graphic graphic, Camera? camera)
{
    public Node node => graphic.node;
}
