namespace Pebblory.Engine;

/// <summary>A component that draws something in its node's rectangle and can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;
    /// <summary>A shader to draw through; null draws plainly.</summary>
    public Material? material;

    /// <summary>Emits this graphic's drawing steps; only called while the graphic is live.</summary>
    public abstract void Populate(ref DrawContext ctx);

    /// <summary>Whether a point in the node's local space counts as a hit (the whole rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 local) => node.rect.Contains(local);

    public Canvas? canvas => node.GetComponentInParent<Canvas>();

    /// <summary>Fades the colour's alpha towards a target over time (tweens offer more).</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);
}
