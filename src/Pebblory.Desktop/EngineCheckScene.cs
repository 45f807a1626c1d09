/*
 * Builds a node tree under one canvas with the sample widgets and returns the ones a caller may
 * drive. Build calls one helper per group of widgets; these make their nodes mostly through Label
 * and Box, and Label also collects each starting text in a list that Build gives to the host at
 * the end. The button and the toggles must exist before the spotlight, which points at the one and
 * listens to the other. After that, listeners and the follower's LateUpdate keep the scene going.
 */
using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Desktop;

/// <summary>
/// What the window shows until the game's own start-up is wired in: one of each widget, a line of
/// every script the game ships, a rounded and a nine-sliced panel and the tutorial's spotlight, so a
/// look at the window tells whether the engine layer works on this machine.
/// </summary>
public static class EngineCheckScene
{
    /// <summary>
    /// Build places these 70 units apart from y = 750 down to 470. A sixth line would land at 750 -
    /// 5 * 70 = 400, only 60 above the button's position.
    /// </summary>
    public static readonly string[] Languages =
    [
        "English: The quick brown fox jumps over the lazy dog",
        "Русский: Съешь же ещё этих мягких булок",
        "中文：你好，世界！欢迎来到游戏",
        "日本語：こんにちは、世界！レベルクリア",
        "한국어: 안녕하세요, 세계! 레벨 완료",
    ];

    private static readonly Color Panel = Color.FromBytes(52, 60, 84);
    private static readonly Color Accent = Color.FromBytes(255, 176, 59);
    private static readonly Color Ink = Color.FromBytes(240, 242, 248);

    /// <summary>The nodes a caller (or a test) may want to reach.</summary>
    public sealed record Parts(Button button, Text buttonLabel, Toggle spotlightOn, Toggle spotlightOff, Slider slider,
        InputField input, ScrollRect scroll, Image spotlight);

    /// <summary>
    /// Each call makes a new tree and keeps no static reference to it; the returned Parts is the
    /// caller's handle on the widgets.
    /// </summary>
    public static Parts Build(RaylibHost host)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var background = new Node("Background", canvas);
        background.Stretch();
        background.AddComponent<Image>().color = Color.FromBytes(28, 32, 46);

        var texts = new List<string>();
        Label(canvas, "Title", "Pebblory — engine check", new Vector2(0, 860), new Vector2(1000, 100), 64, Accent, texts);
        for (var i = 0; i < Languages.Length; i++)
            Label(canvas, "Language" + i, Languages[i], new Vector2(0, 750 - i * 70), new Vector2(1000, 70), 40, Ink, texts)
                .alignment = TextAnchor.MiddleLeft;

        var (button, buttonLabel) = ClickButton(canvas, texts);
        var (on, off) = SpotlightToggles(canvas, texts);
        var slider = ValueSlider(canvas, texts);
        var input = TextInput(canvas, texts);
        var scroll = Rows(canvas, texts);
        Panels(canvas, texts);
        // Made after the other children of the canvas, because the overlay has to cover them.
        var spotlight = Spotlight(canvas, button.node, on);

        host.AddTextCodepoints(texts);
        // Text written later by the click and slider listeners does not pass through Label, so its
        // prefixes and digits are named here. The decimal point comes with the slider's first
        // caption, "Slider value: 0.50".
        host.AddTextCodepoints(["0123456789", "Clicks: ", "Slider value: "]);
        return new Parts(button, buttonLabel, on, off, slider, input, scroll, spotlight);
    }

    /// <summary>
    /// Records only the starting text in the list; a caller that changes the label later must see
    /// to the new characters itself. The Text is returned so that callers can set its alignment.
    /// </summary>
    private static Text Label(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, List<string> texts)
    {
        var node = new Node(name, parent) { anchoredPosition = position, sizeDelta = size };
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        texts.Add(text);
        return label;
    }

    /// <summary>
    /// Position and size are starting values: Rows passes zeros and sets them again once the
    /// anchors are changed. A radius of half the height gives round ends, as with the slider's
    /// track (36 high, radius 18).
    /// </summary>
    private static Image Box(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0)
    {
        var node = new Node(name, parent) { anchoredPosition = position, sizeDelta = size };
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    private static (Button, Text) ClickButton(Node canvas, List<string> texts)
    {
        var image = Box(canvas, "btnCount", new Vector2(0, 340), new Vector2(520, 120), Accent, 30);
        var button = image.node.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label(image.node, "Text", "Clicks: 0", Vector2.Zero, new Vector2(500, 110), 52, Color.FromBytes(40, 30, 10), texts);
        var clicks = 0;
        // The count lives in this closure, so each built scene has its own. It is raised before it
        // is joined to the text: the first click shows "Clicks: 1".
        button.onClick.AddListener(() => label.text = "Clicks: " + ++clicks);
        return (button, label);
    }

    private static (Toggle on, Toggle off) SpotlightToggles(Node canvas, List<string> texts)
    {
        // Two toggles 420 wide at -225 and 225 leave a gap of 30 and together take 870 of the
        // row's 900 units.
        var row = new Node("Spotlight", canvas) { anchoredPosition = new Vector2(0, 200), sizeDelta = new Vector2(900, 90) };
        var group = row.AddComponent<ToggleGroup>();
        var on = MakeToggle(row, "tglOn", "Spotlight on", new Vector2(-225, 0), group, texts);
        var off = MakeToggle(row, "tglOff", "Spotlight off", new Vector2(225, 0), group, texts);
        // Set once both toggles are in the group, so the group can act on the choice, and before
        // Spotlight reads the other toggle for its starting state.
        off.isOn = true;
        return (on, off);
    }

    private static Toggle MakeToggle(Node parent, string name, string caption, Vector2 position, ToggleGroup group, List<string> texts)
    {
        var back = Box(parent, name, position, new Vector2(420, 80), Panel, 16);
        var box = Box(back.node, "Box", new Vector2(-165, 0), new Vector2(56, 56), Ink, 8);
        var check = Box(box.node, "Checkmark", Vector2.Zero, new Vector2(34, 34), Accent, 6);
        Label(back.node, "Label", caption, new Vector2(40, 0), new Vector2(320, 70), 38, Ink, texts).alignment = TextAnchor.MiddleLeft;
        var toggle = back.node.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = check;
        toggle.group = group;
        return toggle;
    }

    private static Slider ValueSlider(Node canvas, List<string> texts)
    {
        var track = Box(canvas, "Slider", new Vector2(0, 70), new Vector2(800, 36), Panel, 18);
        var fillArea = new Node("Fill Area", track.node);
        fillArea.Stretch();
        // Size zero is meant here: with the anchors spread over the area, the size only adds to
        // the anchored span.
        var fill = Box(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Accent, 18);
        fill.node.anchorMin = Vector2.Zero;   // full height; the slider moves the right edge
        fill.node.anchorMax = Vector2.One;
        var handleArea = new Node("Handle Slide Area", track.node);
        handleArea.Stretch();
        var handle = Box(handleArea, "Handle", Vector2.Zero, new Vector2(64, 64), Ink, 32);
        var slider = track.node.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.node;
        slider.handleRect = handle.node;
        // Starts with the text the listener would write for 0.5, so caption and slider agree from
        // the start.
        var caption = Label(canvas, "SliderValue", "Slider value: 0.50", new Vector2(0, 10), new Vector2(800, 60), 34, Ink, texts);
        // The invariant culture keeps the point as decimal sign; a system locale with a comma
        // would show "0,50", and the comma is not among the texts collected for the slider.
        slider.onValueChanged.AddListener(v => caption.text = "Slider value: " + v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // Set last, when the fill, the handle and the listener are all connected.
        slider.value = 0.5f;
        return slider;
    }

    private static InputField TextInput(Node canvas, List<string> texts)
    {
        var back = Box(canvas, "Input", new Vector2(0, -90), new Vector2(800, 90), Ink, 12);
        var text = Label(back.node, "Text", "", Vector2.Zero, new Vector2(760, 80), 40, Color.FromBytes(30, 30, 40), texts);
        text.alignment = TextAnchor.MiddleLeft;
        // Has the same box as the typed text, so the hint stands where the typing will appear.
        var hint = Label(back.node, "Placeholder", "Type here…", Vector2.Zero, new Vector2(760, 80), 40, Color.FromBytes(140, 140, 150), texts);
        hint.alignment = TextAnchor.MiddleLeft;
        var field = back.node.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    private static ScrollRect Rows(Node canvas, List<string> texts)
    {
        var view = Box(canvas, "Scroll View", new Vector2(0, -400), new Vector2(800, 440), Panel, 0);
        view.node.AddComponent<RectMask2D>();
        // Hangs from the view's top edge and takes its width, as a width of 0 adds nothing to the
        // stretched anchors. Its height is 30 * 70 = 2100 against the view's 440, which leaves
        // 1660 to scroll. The row count and the step of 70 are repeated in the loop and must
        // change together.
        var content = new Node("Content", view.node)
        {
            anchorMin = new Vector2(0, 1), anchorMax = new Vector2(1, 1), pivot = new Vector2(0.5f, 1),
            sizeDelta = new Vector2(0, 30 * 70),
        };
        for (var i = 0; i < 30; i++)
        {
            var row = Box(content, "Row" + i, Vector2.Zero, Vector2.Zero, i % 2 == 0 ? Color.FromBytes(64, 74, 104) : Color.FromBytes(58, 66, 94));
            row.node.anchorMin = new Vector2(0, 1);
            row.node.anchorMax = new Vector2(1, 1);
            row.node.pivot = new Vector2(0.5f, 1);
            // Negative y runs down from the content's top. The last row, i = 29, starts at -2030
            // and, 66 high, ends at -2096, just inside the content; the 4 units left over separate
            // the rows.
            row.node.anchoredPosition = new Vector2(0, -i * 70);
            row.node.sizeDelta = new Vector2(0, 66);
            // Keeps the row's image from catching the pointer, so a drag can reach the scroll view
            // behind it.
            row.raycastTarget = false;
            Label(row.node, "Text", "Row " + (i + 1), Vector2.Zero, new Vector2(700, 60), 36, Ink, texts);
        }
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.node;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    private static void Panels(Node canvas, List<string> texts)
    {
        var rounded = Box(canvas, "RoundedPanel", new Vector2(-250, -790), new Vector2(440, 220), Color.FromBytes(86, 160, 120), 48);
        Label(rounded.node, "Text", "Rounded", Vector2.Zero, new Vector2(400, 80), 40, Ink, texts);

        var sliced = Box(canvas, "SlicedPanel", new Vector2(250, -790), new Vector2(440, 220), Color.white);
        // The border must match FramePicture: its outer 12 pixels hold both rings, and the 24 x 24
        // centre is the part that stretches both ways.
        sliced.sprite = Sprite.Whole(FramePicture(), border: new Vector4(12, 12, 12, 12));
        sliced.type = ImageType.Sliced;
        Label(sliced.node, "Text", "Nine-slice", Vector2.Zero, new Vector2(400, 80), 40, Ink, texts);
    }

    /// <summary>A 48 x 48 frame: a 12-pixel light border around a dark centre, stretched by its border.</summary>
    private static Pebblory.Engine.Texture2D FramePicture()
    {
        var image = GenImageColor(48, 48, new NativeColor(230, 200, 120, 255));
        // Each rectangle is painted over the one before. This one leaves a ring 4 pixels wide, and
        // the next, starting at 12, leaves a second ring of 8.
        ImageDrawRectangle(ref image, 4, 4, 40, 40, new NativeColor(150, 110, 50, 255));
        ImageDrawRectangle(ref image, 12, 12, 24, 24, new NativeColor(60, 50, 40, 255));
        return GeneratedTextures.FromImage("frame", image, filter: false);
    }

    /// <summary>A dimming overlay with a hole over the click button while "Spotlight on" is chosen.</summary>
    private static Image Spotlight(Node canvas, Node target, Toggle on)
    {
        var overlay = new Node("Spotlight", canvas);
        overlay.Stretch();
        var image = overlay.AddComponent<Image>();
        // The overlay covers the whole canvas and would otherwise take the clicks meant for the
        // widgets under it.
        image.raycastTarget = false;
        // Centre and radius are placeholders until the follower's LateUpdate sets them.
        image.material = BuiltinShaders.SpotlightMaterial(Vector2.Zero, 0, new Color(0, 0, 0, 0.7f));
        var follower = overlay.AddComponent<SpotlightFollower>();
        follower.target = target;
        follower.image = image;
        on.onValueChanged.AddListener(v => image.enabled = v);
        // The listener reports only later changes, so the present state is copied once by hand.
        image.enabled = on.isOn;
        return image;
    }

    /// <summary>Keeps the spotlight's hole on its target as the window resizes.</summary>
    private sealed class SpotlightFollower : Component
    {
        /// <summary>
        /// Spotlight fills both fields right after adding the component; LateUpdate uses them
        /// without a null check.
        /// </summary>
        public Node target = null!;
        public Image image = null!;

        protected override void LateUpdate()
        {
            var canvas = node.GetComponentInParent<Canvas>();
            var scale = canvas?.scaleFactor ?? 1f;
            var centre = RectTransformUtility.WorldToScreenPoint(null, target.position);
            image.material!.SetVector("_Center", new Vector4(centre, 0, 0));
            // The width is in canvas units and the scale turns it into screen pixels. For the
            // button, 520 * 0.6 = 312 units, more than the 267 or so from its centre to a corner,
            // so the hole clears all of it; at scale 0.5 the radius is 156 pixels.
            image.material.SetFloat("_Radius", target.rect.width * 0.6f * scale);
        }
    }
}
