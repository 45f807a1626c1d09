using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// Shows the chosen option in <see cref="captionText"/>; a click opens a list of all the options,
/// built from <see cref="template"/>, above everything else on its canvas. Choosing an item sets
/// <see cref="value"/> and closes the list; a click anywhere outside the list closes it too.
/// </summary>
/// <remarks>
/// The template is an inactive child holding one item: a node with a <see cref="Toggle"/> and a
/// <see cref="Text"/> for the option's label (<see cref="itemText"/>, else the item's first Text),
/// optionally an <see cref="Image"/> for its picture (<see cref="itemImage"/>). It may hold more around
/// the item, such as a scroll rect with a viewport and a content node: the items are stacked in the
/// item's parent from the item's place downwards, that parent grows to hold them, and a list with
/// fewer items than fit is shortened. The open list is a copy of the template, made the last child
/// of the root canvas (behind it an invisible full-screen blocker that catches the outside click),
/// and it opens upwards when there is no room below.
/// </remarks>
public class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public string text { get; set; } = "";
        public Sprite? image { get; set; }

        public OptionData() { }
        public OptionData(string text) => this.text = text ?? "";
        public OptionData(Sprite? image) => this.image = image;
        public OptionData(string text, Sprite? image) { this.text = text ?? ""; this.image = image; }
    }

    private List<OptionData> _options = new();
    private int _value;
    private Node? _list;
    private Node? _blocker;

    public Node? template;
    public Text? captionText;
    public Image? captionImage;
    /// <summary>The label inside the template's item that shows each option's text.</summary>
    public Text? itemText;
    /// <summary>The picture inside the template's item that shows each option's image.</summary>
    public Image? itemImage;

    public UIEvent<int> onValueChanged { get; set; } = new();

    public List<OptionData> options
    {
        get => _options;
        set
        {
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    /// <summary>The index of the chosen option.</summary>
    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    /// <summary>Whether the list is open.</summary>
    public bool isExpanded => _list != null && !_list.destroyed;

    private void Set(int input, bool notify)
    {
        // With no options yet (a prefab may set the value before them) the value waits for them.
        var v = _options.Count == 0 ? input : Math.Clamp(input, 0, _options.Count - 1);
        if (v != input) Log.Warning($"Dropdown '{name}': option {input} does not exist ({_options.Count} options); chose {v}.");
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        if (_options.Count > 0) _value = Math.Clamp(_value, 0, _options.Count - 1);
        var data = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (captionText != null) captionText.text = data?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image != null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        if (texts == null) { Log.Error($"Dropdown '{name}': AddOptions was given no list."); return; }
        foreach (var t in texts) _options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> images)
    {
        if (images == null) { Log.Error($"Dropdown '{name}': AddOptions was given no list."); return; }
        foreach (var s in images) _options.Add(new OptionData(s));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> data)
    {
        if (data == null) { Log.Error($"Dropdown '{name}': AddOptions was given no list."); return; }
        foreach (var d in data) if (d != null) _options.Add(d);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    protected internal override void Start()
    {
        template?.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Show();
    }

    // ---- the open list ------------------------------------------------------------------------------

    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled || !IsInteractable()) return;
        if (template == null) { Log.Error($"Dropdown '{name}': it has no template, so its list cannot open."); return; }
        var item = template.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item == null) { Log.Error($"Dropdown '{name}': its template '{template.name}' holds no item with a Toggle."); return; }
        if (item.node == template) { Log.Error($"Dropdown '{name}': the item of template '{template.name}' must be a child of it."); return; }
        var canvas = node.GetComponentInParent<Canvas>()?.RootCanvas();
        if (canvas == null) { Log.Error($"Dropdown '{name}': it is not on a canvas."); return; }
        var label = Inside(itemText, item.node) ?? item.node.GetComponentInChildren<Text>(includeInactive: true);
        var picture = Inside(itemImage, item.node);

        _blocker = MakeBlocker(canvas.node);
        var list = Prefab.Clone(template, canvas.node);   // inactive, as the template is
        list.name = "Dropdown List";
        _list = list;
        // The same size and place as the template, now directly on the canvas.
        list.anchorMin = list.anchorMax = new Vector2(0.5f, 0.5f);
        list.SetSize(template.rect.size);
        list.position = template.position;
        // The copied item only marks the place: each option gets a fresh copy of the template's item.
        var rowsParent = CounterpartOf(item.node.parent!, template, list)!;
        Node.Destroy(CounterpartOf(item.node, template, list));

        var itemRect = item.node.rect;
        var sourceParentRect = item.node.parent!.rect;
        // Distance from the top of the item's parent to the top of the item, kept above the first row.
        var topGap = sourceParentRect.yMax - (item.node.localPosition.Y + itemRect.yMax);
        for (var i = 0; i < _options.Count; i++) AddRow(i, item, label, picture, rowsParent, topGap, itemRect.height);

        FitHeight(list, rowsParent, topGap * 2 + _options.Count * itemRect.height);
        OpenUpwardsWhenNoRoom(list, canvas.node, node);
        list.SetActive(true);
    }

    private void AddRow(int index, Toggle item, Text? label, Image? picture, Node parent, float topGap, float height)
    {
        var row = Prefab.Clone(item.node, parent);   // asleep: the list is not switched on yet
        var data = _options[index];
        row.name = $"Item {index}: {data.text}";
        // Rows hang from the top of the parent, one under the other.
        var pivotY = item.node.pivot.Y;
        row.anchorMin = new Vector2(item.node.anchorMin.X, 1);
        row.anchorMax = new Vector2(item.node.anchorMax.X, 1);
        row.anchoredPosition = new Vector2(item.node.anchoredPosition.X, -(topGap + index * height + (1 - pivotY) * height));
        row.sizeDelta = new Vector2(item.node.sizeDelta.X, height);
        if (label != null && CounterpartOf(label, item.node, row) is { } l) l.text = data.text;
        if (picture != null && CounterpartOf(picture, item.node, row) is { } p) { p.sprite = data.image; p.enabled = data.image != null; }
        var toggle = CounterpartOf(item, item.node, row)!;
        toggle.SetIsOnWithoutNotify(index == _value);
        toggle.onValueChanged.AddListener(_ => Choose(toggle, index));
        row.SetActive(true);
    }

    private void Choose(Toggle toggle, int index)
    {
        // A click on the chosen row flips its toggle off: it stays the chosen one.
        if (!toggle.isOn) toggle.SetIsOnWithoutNotify(true);
        value = index;
        Hide();
    }

    /// <summary>Gives the rows' parent room for all of them; a list with room to spare gets shorter.</summary>
    private static void FitHeight(Node list, Node rowsParent, float needed)
    {
        if (rowsParent == list)
        {
            GrowDown(list, needed - list.rect.height);
            return;
        }
        GrowDown(rowsParent, needed - rowsParent.rect.height);
        // The rows' parent scrolls inside its own parent (the viewport); leave no empty space below.
        var viewport = rowsParent.parent ?? list;
        var spare = viewport.rect.height - needed;
        if (spare > 0) GrowDown(list, -spare);
    }

    /// <summary>Moves the bottom edge of a node down by <paramref name="amount"/> (up when negative), keeping the top.</summary>
    private static void GrowDown(Node n, float amount)
    {
        if (amount != 0) n.offsetMin -= new Vector2(0, amount);
    }

    /// <summary>A list that would reach below the canvas opens above the dropdown instead, when it fits there.</summary>
    private static void OpenUpwardsWhenNoRoom(Node list, Node canvas, Node dropdown)
    {
        var (listBottom, listTop) = VerticalExtent(list, canvas);
        var area = canvas.rect;
        if (listBottom >= area.yMin) return;
        var (_, dropdownTop) = VerticalExtent(dropdown, canvas);
        if (dropdownTop + (listTop - listBottom) > area.yMax) return;
        list.localPosition += new Vector3(0, dropdownTop - listBottom, 0);
    }

    /// <summary>The lowest and highest point of a node's rectangle in the canvas's space.</summary>
    private static (float bottom, float top) VerticalExtent(Node n, Node canvas)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        n.GetWorldCorners(corners);
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var c in corners)
        {
            var y = canvas.InverseTransformPoint(c).Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        return (bottom, top);
    }

    public void Hide()
    {
        if (_list != null) Node.Destroy(_list);
        if (_blocker != null) Node.Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    private Node MakeBlocker(Node canvas)
    {
        var blocker = new Node("Blocker", canvas);
        blocker.Stretch();
        var image = blocker.AddComponent<Image>();
        image.color = Color.clear;   // drawn as nothing, yet hit everywhere
        blocker.AddComponent<DropdownBlocker>().owner = this;
        return blocker;
    }

    /// <summary>The node of a copy that stands where <paramref name="original"/> stands in the original (itself or below it).</summary>
    private static Node? CounterpartOf(Node original, Node originalRoot, Node copyRoot)
    {
        var path = new List<int>();
        for (var n = original; n != originalRoot; n = n.parent)
        {
            if (n == null) return null;
            path.Add(n.GetSiblingIndex());
        }
        var at = copyRoot;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= at.childCount) return null;
            at = at.GetChild(path[i]);
        }
        return at;
    }

    /// <summary>The copy's component that matches <paramref name="original"/>: the same type, the same place among its kind.</summary>
    private static T? CounterpartOf<T>(T original, Node originalRoot, Node copyRoot) where T : Component
    {
        var node = CounterpartOf(original.node, originalRoot, copyRoot);
        if (node == null) return null;
        var type = original.GetType();
        var nth = original.node.components.Where(c => c.GetType() == type).ToList().IndexOf(original);
        return node.components.Where(c => c.GetType() == type).ElementAtOrDefault(nth) as T;
    }

    private static T? Inside<T>(T? c, Node item) where T : Component =>
        c != null && (c.node == item || c.node.IsChildOf(item)) ? c : null;

    protected override void OnDestroy() => Hide();
}

/// <summary>The invisible layer behind an open dropdown list: a click on it closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? owner;

    public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
}
