using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// One editor layer: a square editing area whose slots (<see cref="Pixel"/>) lie on the board's
/// half-slot grid around the area's centre. While it is the selected layer, the left mouse button
/// paints slots of the selected palette kind, the right button erases them, and a preview slot
/// follows the pointer. Slots of one layer never overlap, and unless hanging slots are allowed each
/// slot of a higher layer rests on a slot of the layer directly below.
/// </summary>
public sealed class Trunk : Component
{
    /// <summary>The layer's area (clear: the layers lie on top of each other).</summary>
    public Image img = null!;
    /// <summary>The editing area; slots are its children, placed relative to its centre.</summary>
    public Node rtf = null!;
    /// <summary>The inactive slot template the layer's slots are copied from.</summary>
    [NonSerialized] public Pixel? pixelTemplate;
    /// <summary>The layer directly below (null for layer 0): the resting rule asks it.</summary>
    [NonSerialized] public Trunk? below;

    [NonSerialized] public readonly Dictionary<Vector2Int, Pixel> pixels = new();
    [NonSerialized] public int direction;
    [NonSerialized] public bool isSelect;
    [NonSerialized] public int id;
    /// <summary>The preview slot; made on first use, never in <see cref="pixels"/> and never saved.</summary>
    [NonSerialized] public Pixel? followPixel;

    public int PixelCount => pixels.Count;

    public void Init(int id)
    {
        this.id = id;
        node.name = "Trunk_" + id.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateDirection(int direction) => this.direction = direction;

    public void OnSelect() => isSelect = true;

    public void DisSelect()
    {
        isSelect = false;
        followPixel?.node.SetActive(false);
    }

    public void ClearPixels()
    {
        foreach (var pixel in pixels.Values) Node.Destroy(pixel.node);
        pixels.Clear();
    }

    public void AdjustSizeAndPosition()
    {
        foreach (var pixel in pixels.Values) pixel.AdjustSizeAndPosition();
        followPixel?.AdjustSizeAndPosition();
    }

    public BlockInfo GetLayerInfo() => new(id, direction);

    public List<CellInfo> GetCellInfos()
    {
        var infos = new List<CellInfo>(pixels.Count);
        foreach (var pixel in pixels.Values) infos.Add(pixel.GetCellInfo());
        return infos;
    }

    /// <summary>
    /// Whether a screen point lies in the layer's area and, if so, its key: the local point divided by
    /// half a slot, rounded to the nearest integer with halves to the even neighbour. (0, 0) outside.
    /// </summary>
    public (bool inside, Vector2Int key) CheckClick(Vector2 screenPoint)
    {
        var camera = RectTransformUtility.CameraOf(rtf);
        if (!RectTransformUtility.RectangleContainsScreenPoint(rtf, screenPoint, camera)) return (false, default);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rtf, screenPoint, camera, out var local);
        return (true, KeyAt(local));
    }

    /// <summary>The key of a point in the area's local units (see <see cref="CheckClick"/>).</summary>
    public static Vector2Int KeyAt(Vector2 local)
    {
        // A slot one unit wide has no half step; a step of one keeps the key finite.
        var hw = Math.Max(1, LevelMaker.LevelMakerInfo.pixelWidth / 2);
        var hh = Math.Max(1, LevelMaker.LevelMakerInfo.pixelHeight / 2);
        return new Vector2Int(
            (int)Math.Round((double)local.X / hw, MidpointRounding.ToEven),
            (int)Math.Round((double)local.Y / hh, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Places a slot unless one of this layer lies within one key step, or (above layer 0, hanging not
    /// allowed) the layer below has no slot within one step to rest it on. True when it was placed.
    /// </summary>
    public bool SafeAddPixel(int kind, int trunkId, Vector2Int key)
    {
        if (IsCovered(key)) return false;
        if (id != 0 && !LevelMaker.LevelMakerInfo.isAllowHang && (below == null || !below.IsCovered(key))) return false;
        AddPixel(kind, trunkId, key);
        return true;
    }

    /// <summary>Removes every slot of this layer within one key step of <paramref name="key"/>.</summary>
    public void SafeRemovePixel(Vector2Int key)
    {
        for (var x = key.x - 1; x <= key.x + 1; x++)
            for (var y = key.y - 1; y <= key.y + 1; y++)
                RemovePixel(new Vector2Int(x, y));
    }

    /// <summary>Whether this layer holds a slot on any of the nine keys around <paramref name="key"/>, itself included.</summary>
    public bool IsCovered(Vector2Int key)
    {
        for (var x = key.x - 1; x <= key.x + 1; x++)
            for (var y = key.y - 1; y <= key.y + 1; y++)
                if (pixels.ContainsKey(new Vector2Int(x, y))) return true;
        return false;
    }

    /// <summary>Adds a slot with no checks (loading uses it). A slot already at the key is replaced.</summary>
    public void AddPixel(int kind, int trunkId, Vector2Int key)
    {
        if (pixelTemplate == null) return;
        RemovePixel(key);
        var pixel = Prefab.Clone(pixelTemplate, rtf);
        pixel.node.name = "Pixel";
        pixel.Init(kind, trunkId, key.x, key.y);
        pixels[key] = pixel;
    }

    public void RemovePixel(Vector2Int key)
    {
        if (!pixels.Remove(key, out var pixel)) return;
        Node.Destroy(pixel.node);
    }

    protected override void Update()
    {
        if (!isSelect) return;
        var maker = LevelMaker.Instance;
        // A press that began on a widget (a field, a list, a button) does not paint.
        if (maker != null && !maker.IsPointerFreeForEditing) { followPixel?.node.SetActive(false); return; }
        var (inside, key) = CheckClick(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        // A press counts even when it was released in the same frame (a quick click).
        if (inside && (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0))) SafeAddPixel(LevelMaker.LevelMakerInfo.curPixel, id, key);
        if (inside && (Input.GetMouseButton(1) || Input.GetMouseButtonDown(1))) SafeRemovePixel(key);
        ShowPreview(inside, key);
    }

    private void ShowPreview(bool inside, Vector2Int key)
    {
        if (!inside)
        {
            followPixel?.node.SetActive(false);
            return;
        }
        if (followPixel == null)
        {
            if (pixelTemplate == null) return;
            followPixel = Prefab.Clone(pixelTemplate, rtf);
            followPixel.node.name = "FollowPixel";
            followPixel.img.raycastTarget = false;
        }
        followPixel.Init(LevelMaker.LevelMakerInfo.curPixel, id, key.x, key.y);
        // Half see-through, so it reads as where a slot would go rather than as one.
        var color = followPixel.img.color;
        color.a = 0.5f;
        followPixel.img.color = color;
        followPixel.node.SetAsLastSibling();
    }
}
