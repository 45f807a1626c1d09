using System.Numerics;

namespace Pebblory.Engine.Tests;

/// <summary>
/// A headless engine with one overlay canvas on a 1080 x 1920 screen, scaled for 1080 x 1920: one
/// canvas unit is one pixel. Positions are canvas units from the canvas centre, which is screen
/// (540, 960). Pointer and key helpers feed the input and run one frame.
/// </summary>
internal sealed class TestCanvas : IDisposable
{
    public const float Frame = 1f / 60f;
    private static readonly Vector2 Centre = new(540, 960);

    public Engine engine { get; } = new(1080, 1920);
    public Node root { get; }
    public Canvas canvas { get; }

    public TestCanvas()
    {
        root = new Node("Canvas");
        canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
    }

    public void Dispose() => engine.Dispose();

    public static Vector2 ToScreen(Vector2 canvasPoint) => canvasPoint + Centre;

    public Node AddNode(string name, Vector2 at, Vector2 size, Node? parent = null) =>
        new(name, parent ?? root) { anchoredPosition = at, sizeDelta = size };

    public Image AddImage(string name, Vector2 at, Vector2 size, Node? parent = null) =>
        AddNode(name, at, size, parent).AddComponent<Image>();

    /// <summary>A widget on a node with an image to be hit by the pointer.</summary>
    public T AddWidget<T>(string name, Vector2 at, Vector2 size, Node? parent = null) where T : Component, new()
    {
        var image = AddImage(name, at, size, parent);
        return image.node.AddComponent<T>();
    }

    public void Step(int frames = 1) => engine.StepFrames(frames, Frame);

    public void Down(Vector2 at) { engine.input.PointerDown(ToScreen(at)); Step(); }
    public void Move(Vector2 at) { engine.input.PointerMove(ToScreen(at)); Step(); }
    public void Up(Vector2 at) { engine.input.PointerUp(ToScreen(at)); Step(); }
    public void Click(Vector2 at) { engine.input.Click(ToScreen(at)); Step(); }
    public void Wheel(Vector2 at, Vector2 delta) { engine.input.Scroll(ToScreen(at), delta); Step(); }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Up(to);
    }

    public void Type(string text) { engine.input.TypeText(text); Step(); }
    public void Key(KeyCode key) { engine.input.KeyPress(key); Step(); }

    /// <summary>The names of the nodes under a canvas point, topmost first.</summary>
    public string[] HitsAt(Vector2 at) => engine.eventSystem.RaycastAll(ToScreen(at)).Select(h => h.node.name).ToArray();
}
