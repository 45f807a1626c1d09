using System.Collections;
using System.Numerics;
using CoreUtils;
using Pebblory.Engine;

namespace UIFrameWork;

/// <summary>
/// One floating message: a dark bubble that fits its text, shown for <see cref="destroyTime"/>
/// seconds of real time and then removed. The text is a localization key when the tip has a
/// localized label, else plain text.
/// </summary>
public sealed class Tips : OptimizedView
{
    /// <summary>How far the text keeps from the bubble's edge, in interface units.</summary>
    public static readonly Vector2 Padding = new(48, 28);
    /// <summary>The widest a line of tip text gets before it wraps.</summary>
    public const float MaxTextWidth = 860f;

    public float destroyTime = 2f;
    public Text? text;
    [Optional] public LocalizationText? localizationText;
    public Node? rtfSizeFitter;

    public void Init(string str, string? insert = null)
    {
        if (localizationText != null)
        {
            localizationText.insertText = insert;   // drawn with the key below, in one go
            localizationText.SetKey(str);
        }
        else if (text != null) text.text = str;
        node.SetActive(true);
        FitBox();
        StartRoutine(DestroyLater());
    }

    /// <summary>Sizes the bubble around the text at once, so it fits in the frame the tip appears.</summary>
    private void FitBox()
    {
        if (rtfSizeFitter == null || text == null) return;
        var width = MathF.Min(text.preferredWidth, MaxTextWidth) + 2 * Padding.X;
        rtfSizeFitter.SetSize(new Vector2(width, 0));
        rtfSizeFitter.SetSize(new Vector2(width, text.preferredHeight + 2 * Padding.Y));
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSecondsRealtime(destroyTime);
        Node.Destroy(node);
    }

    /// <summary>Makes the tip template (inactive) under <paramref name="parent"/>: the whole screen, with the bubble a little above its middle.</summary>
    internal static Tips BuildTemplate(Node parent)
    {
        var tip = new Node(UIConstant.TipTemplate, parent);
        tip.Stretch();
        tip.SetActive(false);
        var tips = tip.AddComponent<Tips>();

        var box = new Node("rtfSizeFitter", tip) { anchoredPosition = new Vector2(0, 240) };
        var bubble = box.AddComponent<Image>();
        bubble.raycastTarget = false;
        var sprite = AtlasManager.GetSprite(UIAtlasPath, "PanelDark");
        if (sprite != null)
        {
            bubble.sprite = sprite;
            bubble.type = ImageType.Sliced;
        }
        else
        {
            bubble.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
            bubble.cornerRadius = 36f;
        }

        var label = new Node("txtTip", box);
        label.Stretch();
        label.offsetMin = Padding;
        label.offsetMax = -Padding;
        var text = label.AddComponent<Text>();
        text.fontSize = 44;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        var localized = label.AddComponent<LocalizationText>();
        localized.text = text;

        tips.text = text;
        tips.localizationText = localized;
        tips.rtfSizeFitter = box;
        return tips;
    }

    /// <summary>The interface sprite sheet.</summary>
    public const string UIAtlasPath = "Atlas/UI";
}
