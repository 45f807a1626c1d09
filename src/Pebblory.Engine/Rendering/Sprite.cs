using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// A rectangle of a texture drawn as one picture. <see cref="rect"/> is in texture pixels with the
/// origin at the top-left; <see cref="border"/> holds the nine-slice insets (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public string name;
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector4 border { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    public Sprite(string name, Texture2D texture, Rect rect, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.name = name; this.texture = texture; this.rect = rect; this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f); this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite Whole(Texture2D texture, Vector4 border = default) =>
        new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), border);

    public bool hasBorder => border != Vector4.Zero;

    public override string ToString() => $"Sprite({name})";
}
