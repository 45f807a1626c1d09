namespace Pebblory.Tools.Levels;

/// <summary>
/// Builds each further layer from the one below by a one-letter step. Every step keeps the editor's
/// placement rules: the new layer's tiles do not overlap one another, and each rests on a tile of
/// the layer below (lies within one half tile of it).
/// <list type="table">
/// <item><term>p</term><description>pyramid: a tile over the centre of every full 2 x 2 block</description></item>
/// <item><term>h</term><description>a tile over the middle of every pair side by side</description></item>
/// <item><term>v</term><description>a tile over the middle of every pair one above the other</description></item>
/// <item><term>t</term><description>tower: the same keys again, each tile right on top of one below</description></item>
/// <item><term>e</term><description>erode: the same keys, only tiles with all four neighbours</description></item>
/// <item><term>o</term><description>outline: the same keys, only tiles missing a neighbour</description></item>
/// <item><term>c</term><description>checker: the same keys, every other tile</description></item>
/// <item><term>u d l r</term><description>the layer shifted half a tile up, down, left or right</description></item>
/// </list>
/// </summary>
internal static class LayerSteps
{
    public const string Letters = "phvteocudlr";

    public static List<Vector2Int> Next(IReadOnlyCollection<Vector2Int> below, char step)
    {
        var set = below.ToHashSet();
        bool Has(Vector2Int k, int dx, int dy) => set.Contains(new Vector2Int(k.x + dx, k.y + dy));
        IEnumerable<Vector2Int> result = step switch
        {
            'p' => below.Where(k => Has(k, 2, 0) && Has(k, 0, 2) && Has(k, 2, 2)).Select(k => Shift(k, 1, 1)),
            'h' => below.Where(k => Has(k, 2, 0)).Select(k => Shift(k, 1, 0)),
            'v' => below.Where(k => Has(k, 0, 2)).Select(k => Shift(k, 0, 1)),
            't' => below,
            'e' => below.Where(k => Has(k, 2, 0) && Has(k, -2, 0) && Has(k, 0, 2) && Has(k, 0, -2)),
            'o' => below.Where(k => !(Has(k, 2, 0) && Has(k, -2, 0) && Has(k, 0, 2) && Has(k, 0, -2))),
            'c' => below.Where(k => FloorDiv(k.x, 2) + FloorDiv(k.y, 2) is var s && (s & 1) == 0),
            'u' => below.Select(k => Shift(k, 0, 1)),
            'd' => below.Select(k => Shift(k, 0, -1)),
            'l' => below.Select(k => Shift(k, -1, 0)),
            'r' => below.Select(k => Shift(k, 1, 0)),
            _ => throw new RecipeException($"unknown layer step '{step}' (known: {Letters})"),
        };
        return result.ToList();
    }

    private static Vector2Int Shift(Vector2Int k, int dx, int dy) => new(k.x + dx, k.y + dy);

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
