using System.Globalization;
using System.Numerics;
using Pebblory.Engine;

/// <summary>
/// One slot of an editor layer: its kind (0 free, k &gt; 0 group tag k), its layer and its key in
/// half-slot units. It shows the kind in two digits on the layer's colour and sits at half a slot
/// per key step from the layer's centre.
/// </summary>
public sealed class Pixel : Component
{
    public Image img = null!;
    public Text text = null!;

    [NonSerialized] public int id;
    [NonSerialized] public int trunkId;
    [NonSerialized] public int x;
    [NonSerialized] public int y;

    public Node rtf => node;

    public void Init(int id, int trunkId, int x, int y)
    {
        this.id = id;
        this.trunkId = trunkId;
        this.x = x;
        this.y = y;
        node.SetActive(true);
        text.text = id.ToString("D2", CultureInfo.InvariantCulture);
        img.color = LevelMaker.TrunkColor(trunkId);
        AdjustSizeAndPosition();
    }

    /// <summary>The slot size of the editor settings; half a slot per key step, each product truncated toward zero.</summary>
    public void AdjustSizeAndPosition()
    {
        var w = LevelMaker.LevelMakerInfo.pixelWidth;
        var h = LevelMaker.LevelMakerInfo.pixelHeight;
        node.sizeDelta = new Vector2(w, h);
        node.localPosition = new Vector3(x * w / 2, y * h / 2, 0);
    }

    public CellInfo GetCellInfo() => new(id, trunkId, new Vector2Int(x, y));
}
