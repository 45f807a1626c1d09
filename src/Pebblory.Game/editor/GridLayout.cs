using System.Numerics;
using Pebblory.Engine;

/// <summary>Lays its active children out in rows from the top left: equal cells, a gap between them, a number of columns.</summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(100, 40);
    public Vector2 spacing;
    public int columns = 1;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var area = node.rect;
        var index = 0;
        foreach (var child in node.children)
        {
            if (!child.activeSelf) continue;
            var column = index % Math.Max(1, columns);
            var row = index / Math.Max(1, columns);
            child.anchorMin = child.anchorMax = new Vector2(0.5f, 0.5f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(
                area.xMin + cellSize.X / 2 + column * (cellSize.X + spacing.X),
                area.yMax - cellSize.Y / 2 - row * (cellSize.Y + spacing.Y));
            index++;
        }
    }
}
