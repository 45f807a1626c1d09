using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using static Raylib_cs.Raylib;
using EngineTexture = Pebblory.Engine.Texture2D;

namespace Pebblory.Benchmarks;

/// <summary>
/// A scene shaped like a big level: 300 tiles (122 x 122 sprites of one 1024 x 1024 atlas, some
/// rotated or scaled, a few turning every frame) and 50 labels, on a camera-less 1080 x 1920 canvas.
/// </summary>
internal static class BoardScene
{
    public const int Tiles = 300;
    public const int Labels = 50;
    private const int Cell = 122;
    private const int AtlasSize = 1024;

    /// <summary>Turns a few tiles a little every frame, as the board's animations do.</summary>
    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            var e = node.localEulerAngles;
            node.localEulerAngles = new Vector3(0, 0, e.Z + 90f * Time.deltaTime);
        }
    }

    public static void Build()
    {
        var atlas = MakeAtlas();
        var perRow = AtlasSize / Cell;
        var sprites = new Sprite[perRow * perRow];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite("tile" + i, atlas, new Rect(i % perRow * Cell, i / perRow * Cell, Cell, Cell));

        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var background = new Node("Background", canvas);
        background.Stretch();
        background.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.3f);

        var board = new Node("Board", canvas) { sizeDelta = new Vector2(1000, 1400) };
        for (var i = 0; i < Tiles; i++)
        {
            // Three layers of a 10 x 10 grid, each layer offset by half a tile, as stacked tiles lie.
            var layer = i / 100;
            var col = i % 10;
            var row = i / 10 % 10;
            var tile = new Node("tile" + i, board)
            {
                anchoredPosition = new Vector2((col - 4.5f) * 96 + layer * 48, (row - 4.5f) * 120 + layer * 60),
                sizeDelta = new Vector2(Cell, Cell),
            };
            var image = tile.AddComponent<Image>();
            image.sprite = sprites[i % sprites.Length];
            if (i % 7 == 0) tile.localEulerAngles = new Vector3(0, 0, 15 * (i % 5));
            if (i % 11 == 0) tile.localScale = new Vector3(1.2f, 1.2f, 1);
            if (i % 30 == 0) tile.AddComponent<Spinner>();
        }

        for (var i = 0; i < Labels; i++)
        {
            var label = new Node("label" + i, canvas)
            {
                anchoredPosition = new Vector2(i % 5 * 200 - 400, 900 - i / 5 * 60),
                sizeDelta = new Vector2(200, 60),
            };
            var text = label.AddComponent<Text>();
            text.text = i % 3 == 0 ? "Level " + (i + 1) : i % 3 == 1 ? "Coins 12,345" : "Уровень 7";
            text.fontSize = 36;
            text.color = Color.white;
        }
    }

    /// <summary>A PNG atlas of coloured cells, made in memory with raylib's image functions.</summary>
    private static EngineTexture MakeAtlas()
    {
        var image = GenImageChecked(AtlasSize, AtlasSize, Cell, Cell, new Raylib_cs.Color(240, 200, 80, 255), new Raylib_cs.Color(90, 160, 230, 255));
        return GeneratedTextures.FromImage("atlas", image);
    }
}
