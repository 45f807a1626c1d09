using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// The view base of windows, singleton components and effects: cached access to components of its
/// own node. Each accessor keeps the component it found while that component exists, and looks it
/// up again once it is gone.
/// </summary>
/// <remarks>
/// In this engine the node is its own placement and rectangle, so those two are the node itself;
/// they are kept so that views read the same whichever of the two they mean.
/// </remarks>
public abstract class OptimizedView : Component
{
    private Animator? _animator;
    private Image? _image;
    private Canvas? _canvas;

    /// <summary>The node's placement.</summary>
    public Node CachedTransform => node;

    /// <summary>The node's rectangle.</summary>
    public Node CachedRectTransform => node;

    /// <summary>The node's animation player, or null.</summary>
    public Animator? CachedAnimator => Cached(ref _animator);

    public Image? CachedImage => Cached(ref _image);

    public Canvas? CachedCanvas => Cached(ref _canvas);

    private TComponent? Cached<TComponent>(ref TComponent? slot) where TComponent : Component
    {
        if (slot == null || slot.destroyed) slot = node.GetComponent<TComponent>();
        return slot;
    }
}
