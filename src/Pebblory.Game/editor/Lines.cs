using Pebblory.Engine;
using System.Numerics;

/// <summary>
/// The editor's grid: a line at every half-slot step out to about 500 units each side of the centre,
/// none through the centre itself. Horizontal lines are copies of <see cref="horizontalTemplate"/>
/// under <see cref="trHorizontal"/>, vertical ones of <see cref="verticalTemplate"/> under
/// <see cref="trVertical"/>.
/// </summary>
public sealed class Lines : Component
{
    /// <summary>How far the grid reaches from the centre, in editor units.</summary>
    public const int Extent = 500;

    public Node trHorizontal = null!;
    public Node trVertical = null!;
    public Node horizontalTemplate = null!;
    public Node verticalTemplate = null!;

    [NonSerialized] public readonly List<Node> lines = new();

    /// <summary>Draws the grid again for the slot size of the editor settings.</summary>
    public void RefreshLines()
    {
        foreach (var line in lines) Node.Destroy(line);
        lines.Clear();
        var hw = LevelMaker.LevelMakerInfo.pixelWidth / 2;
        var hh = LevelMaker.LevelMakerInfo.pixelHeight / 2;
        foreach (var offset in Offsets(hh)) Add(horizontalTemplate, trHorizontal, new Vector2(0, offset));
        foreach (var offset in Offsets(hw)) Add(verticalTemplate, trVertical, new Vector2(offset, 0));
    }

    /// <summary>
    /// The line offsets for a half-slot step: +k·step and −k·step for k = 1 … (500 div step) − 1; none
    /// for a step of 0 (a slot one unit wide), which would otherwise divide by zero.
    /// </summary>
    public static List<int> Offsets(int step)
    {
        var offsets = new List<int>();
        if (step <= 0) return offsets;
        for (var k = 1; k < Extent / step; k++)
        {
            offsets.Add(k * step);
            offsets.Add(-k * step);
        }
        return offsets;
    }

    private void Add(Node template, Node parent, Vector2 position)
    {
        var line = Prefab.Clone(template, parent);
        line.anchoredPosition = position;
        line.SetActive(true);
        lines.Add(line);
    }
}
