using System.Numerics;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using UIFrameWork;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Window.Tests;

/// <summary>Small scene pieces and pixel checks the window tests share.</summary>
internal static class WindowKit
{
    public const float Frame = 1f / 60f;

    /// <summary>An engine and a 540 x 960 window on it (the canvas at half scale).</summary>
    public static (Pebblory.Engine.Engine engine, RaylibHost host) Open(int width = 540, int height = 960)
    {
        var engine = new Pebblory.Engine.Engine();
        var host = new RaylibHost(engine, new HostOptions { width = width, height = height, audio = false });
        return (engine, host);
    }

    /// <summary>A root canvas scaled from the 1080 x 1920 reference.</summary>
    public static Node Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<Canvas>().sortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>();
        return node;
    }

    /// <summary>A flat-colour image centred at <paramref name="position"/> (canvas units from the parent's centre).</summary>
    public static Image Box(Node parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var node = new Node(name, parent) { anchoredPosition = position, sizeDelta = size };
        var image = node.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>An image covering its parent.</summary>
    public static Image Fill(Node parent, string name, Color color)
    {
        var node = new Node(name, parent);
        node.Stretch();
        var image = node.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>The window pixel over the centre of a node drawn by an overlay canvas.</summary>
    public static Vector2 WindowPixelOf(RaylibHost host, Node node) =>
        host.ScreenToWindow(new Vector2(node.position.X, node.position.Y));

    public static string Artifact(string file) => RepositoryPaths.Artifact(Path.Combine("window", file));

    public static void AssertColor(NativeColor expected, NativeColor actual, int tolerance = 3, string where = "")
    {
        bool close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                     Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected ({expected.R},{expected.G},{expected.B}) but saw ({actual.R},{actual.G},{actual.B})");
    }

    public static NativeColor Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    /// <summary>The keys of the tips on screen now.</summary>
    public static IEnumerable<string> ShownTips()
    {
        var template = UITipsManager.Instance.tipPrefab!;
        return template.node.parent!.children
            .Where(n => n != template.node && n.activeSelf)
            .Select(n => n.GetComponent<Tips>()!.localizationText?.key ?? "");
    }
}

/// <summary>Counts clicks on its node.</summary>
internal sealed class ClickCounter : Component, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData eventData) => clicks++;
}

/// <summary>Collects the engine log's errors while it lives.</summary>
internal sealed class ErrorLog : IDisposable
{
    public readonly List<string> errors = new();

    public ErrorLog() => Log.Logged += OnLogged;

    private void OnLogged(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception) lock (errors) errors.Add(message);
    }

    public void Dispose() => Log.Logged -= OnLogged;
}
