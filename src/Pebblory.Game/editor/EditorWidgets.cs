/*
 * Builds the editor's interface from small makers: Box places a bare node, Sliced, Flat and Label
 * put a graphic on one, and the larger widgets assemble those and wire the parts into a button,
 * input field, toggle or dropdown. Each call adds its nodes under the given parent and returns the
 * part a caller goes on to use. No listener is attached and no widget is remembered here; both are
 * left to the caller. Offsets are reckoned from the parent's middle, with y upward.
 */
using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// The editor's widgets, made in code from the game's interface sprites ("Atlas/UI"): panels, ribbons,
/// labels, buttons, text fields, switches and lists, so the tool looks like the game's own windows.
/// </summary>
public static class EditorWidgets
{
    public const string UiAtlas = "Atlas/UI";
    public static readonly Color Ink = Color.FromBytes(92, 58, 30);
    public static readonly Color Light = Color.FromBytes(255, 255, 255);

    public static Sprite? Ui(string name) => AtlasManager.GetSprite(UiAtlas, name);

    public static Node Box(Node parent, string name, Vector2 position, Vector2 size)
    {
        return new Node(name, parent) { anchoredPosition = position, sizeDelta = size };
    }

    /// <summary>
    /// The sprite's borders keep their size while its middle stretches, so one sprite serves many
    /// sizes. Raycast is off by default so that decorations do not take the pointer; clickable
    /// widgets pass true.
    /// </summary>
    public static Image Sliced(Node parent, string name, string sprite, Vector2 position, Vector2 size, bool raycast = false)
    {
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.sprite = Ui(sprite);
        image.type = ImageType.Sliced;
        image.raycastTarget = raycast;
        return image;
    }

    public static Image Flat(Node parent, string name, Color color, Vector2 position, Vector2 size, bool raycast = false)
    {
        var image = Box(parent, name, position, size).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.resizeTextForBestFit = true;
        // Capped by the font size so the minimum cannot exceed the maximum: at 30 the text may
        // shrink to 14, at 10 it stays 10.
        label.resizeTextMinSize = Math.Min(14, fontSize);
        label.resizeTextMaxSize = fontSize;
        return label;
    }

    /// <summary>A window body with its red title ribbon, as the game's popups have.</summary>
    public static Node Panel(Node parent, string name, string title, Vector2 position, Vector2 size)
    {
        var panel = Sliced(parent, name, "Panel", position, size, raycast: true).node;
        // Centred 6 below the panel's top edge and 86 high, so 37 of it stands out above. A panel
        // 600 wide gets the full 420; one 300 wide gets 260, which leaves 120 for the title.
        var ribbon = Sliced(panel, "imgTitle", "PanelTitle", new Vector2(0, size.Y / 2 - 6), new Vector2(Math.Min(size.X - 40, 420), 86));
        Label(ribbon.node, "txtRibbon", title, new Vector2(0, 8), new Vector2(ribbon.node.sizeDelta.X - 140, 56), 38, Light);
        return panel;
    }

    public static Button TextButton(Node parent, string name, string caption, string sprite, Vector2 position, Vector2 size, float fontSize = 30)
    {
        // The background catches the pointer for the button. A 200 by 80 button leaves 172 by 50
        // for its caption.
        var image = Sliced(parent, name, sprite, position, size, raycast: true);
        var button = image.node.AddComponent<Button>();
        button.targetGraphic = image;
        Label(image.node, "Text", caption, new Vector2(0, 5), size - new Vector2(28, 30), fontSize, Light);
        return button;
    }

    public static InputField Field(Node parent, string name, Vector2 position, Vector2 size, float fontSize = 30)
    {
        var back = Sliced(parent, name, "PanelWhite", position, size, raycast: true);
        var text = Label(back.node, "Text", "", new Vector2(0, 2), size - new Vector2(24, 12), fontSize, Ink);
        // Label turned fitting on; it goes off again here so the digits keep one size while the
        // user types.
        text.resizeTextForBestFit = false;
        var field = back.node.AddComponent<InputField>();
        field.targetGraphic = back;
        field.textComponent = text;
        field.contentType = InputField.ContentType.IntegerNumber;
        field.caretColor = Ink;
        field.caretWidth = 3;
        return field;
    }

    /// <summary>A labelled row: the caption on the left, the widget's place on the right.</summary>
    public static InputField FieldRow(Node parent, string name, string caption, Vector2 position, float width, float fieldWidth = 130)
    {
        // Caption and field share the width around position, 16 apart. With width 400 and
        // fieldWidth 130 the caption runs from -200 to 54 and the field from 70 to 200.
        Label(parent, name + "Caption", caption, position + new Vector2(-fieldWidth / 2 - 8, 0), new Vector2(width - fieldWidth - 16, 50), 28, Ink, TextAnchor.MiddleLeft);
        return Field(parent, name, position + new Vector2((width - fieldWidth) / 2, 0), new Vector2(fieldWidth, 58));
    }

    /// <summary>A check box with a caption; on shows a tick.</summary>
    public static Toggle CheckBox(Node parent, string name, string caption, Vector2 position, float width)
    {
        var row = Box(parent, name, position, new Vector2(width, 56));
        var hit = row.AddComponent<Image>();
        // Invisible, yet it covers the whole row, so a click beside the box can toggle too.
        hit.color = Color.clear;
        var box = Sliced(row, "Box", "PanelWhite", new Vector2(-width / 2 + 28, 0), new Vector2(52, 52));
        var tick = Box(box.node, "Checkmark", new Vector2(0, 2), new Vector2(44, 44)).AddComponent<Image>();
        tick.sprite = Ui("IconCheck");
        tick.color = Color.FromBytes(63, 163, 77);
        tick.raycastTarget = false;
        Label(row, "Label", caption, new Vector2(34, 0), new Vector2(width - 76, 50), 28, Ink, TextAnchor.MiddleLeft);
        var toggle = row.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = tick;
        return toggle;
    }

    /// <summary>A list of options: the chosen one on a white card, the open list below it (or above when there is no room).</summary>
    public static Dropdown List(Node parent, string name, Vector2 position, Vector2 size, int rows, float fontSize = 24)
    {
        var back = Sliced(parent, name, "PanelWhite", position, size, raycast: true);
        var caption = Label(back.node, "Label", "", new Vector2(-14, 2), size - new Vector2(50, 8), fontSize, Ink, TextAnchor.MiddleLeft);
        // The top edge meets the card's bottom edge. With size.Y 50 and 4 rows the height is 216
        // and the centre -133, so it spans -25 to -241.
        var template = Sliced(back.node, "Template", "PanelWhite", new Vector2(0, -size.Y / 2 - (rows * size.Y + 16) / 2), new Vector2(size.X, rows * size.Y + 16), raycast: true).node;
        template.SetActive(false);
        // The model row takes the top place: for those numbers its centre is 75 and its top 100, 8
        // below the template's top at 108.
        var item = Box(template, "Item", new Vector2(0, (rows - 1) * size.Y / 2), new Vector2(size.X - 16, size.Y));
        var itemBack = item.AddComponent<Image>();
        itemBack.color = Color.FromBytes(255, 255, 255, 0);
        var mark = Flat(item, "Item Background", Color.FromBytes(255, 214, 120), Vector2.Zero, new Vector2(size.X - 16, size.Y - 4));
        var label = Label(item, "Item Label", "", new Vector2(0, 0), size - new Vector2(40, 6), fontSize, Ink, TextAnchor.MiddleLeft);
        var itemToggle = item.AddComponent<Toggle>();
        itemToggle.targetGraphic = itemBack;
        itemToggle.graphic = mark;
        var list = back.node.AddComponent<Dropdown>();
        list.targetGraphic = back;
        list.captionText = caption;
        list.template = template;
        list.itemText = label;
        return list;
    }
}
