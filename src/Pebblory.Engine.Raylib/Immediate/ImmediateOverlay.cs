using System.Numerics;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Runs the engine's immediate-mode pass through ImGui above the game. It is visible, and costs
/// anything, only while some component draws in that pass. The left button, the wheel, keys and typed
/// text go to ImGui instead of the game while ImGui wants them: the pointer over one of its windows
/// (or a press that began there), keys while it has the keyboard, text while a field is being edited.
/// </summary>
public sealed class ImmediateOverlay : IHostOverlay, IDisposable
{
    private readonly Engine _engine;
    private readonly ImGuiBackend _backend;
    private readonly ImGuiImmediate _gui;
    private Vector2 _pointer;
    private Vector2 _origin;

    /// <summary>A key that runs <see cref="toggled"/> (a tool's show-and-hide key) whatever ImGui wants; None for no such key.</summary>
    public KeyCode toggleKey = KeyCode.None;

    /// <summary>The character <see cref="toggleKey"/> types; it is kept out of every text while the overlay exists.</summary>
    public char toggleCharacter;

    public event Action? toggled;

    public ImmediateOverlay(Engine engine, ImGuiBackend backend)
    {
        _engine = engine;
        _backend = backend;
        _gui = new ImGuiImmediate(backend);
    }

    public bool Visible => _engine.hasImmediatePass;

    /// <summary>Keeps where every widget is drawn, for <see cref="WindowPixelOf"/> (tests).</summary>
    public bool recordWidgets { get => _gui.recordWidgets; set => _gui.recordWidgets = value; }

    /// <summary>
    /// The window pixel at the centre of the <paramref name="occurrence"/>th widget drawn last frame with
    /// that label (a field: its id); null when there is none. Needs <see cref="recordWidgets"/>.
    /// </summary>
    public Vector2? WindowPixelOf(string label, int occurrence = 0)
    {
        foreach (var (name, rect) in _gui.widgets)
            if (name == label && occurrence-- == 0) return _origin + rect.center;
        return null;
    }

    /// <summary>The label of the first widget drawn last frame whose label starts with <paramref name="prefix"/> (labels that carry a count).</summary>
    public string? LabelStartingWith(string prefix)
    {
        foreach (var (name, _) in _gui.widgets)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return name;
        return null;
    }

    public void Draw(Raylib_cs.Rectangle viewportPixels)
    {
        _origin = new Vector2(viewportPixels.X, viewportPixels.Y);
        _backend.NewFrame(_engine.clock.unscaledDeltaTime, viewportPixels.Width, viewportPixels.Height);
        _gui.BeginFrame();
        _engine.RunImmediatePass(_gui);
        _backend.Render(new Vector2(viewportPixels.X, viewportPixels.Y), new Vector2(viewportPixels.Width, viewportPixels.Height));
    }

    /// <summary>Whether a viewport pixel lies on a window drawn last frame.</summary>
    private bool OverWindow(Vector2 viewportPixel)
    {
        foreach (var r in _gui.drawnWindows)
            if (r.Contains(viewportPixel)) return true;
        return false;
    }

    public bool HandlePointer(Vector2 viewportPixel, bool down, bool up)
    {
        if (viewportPixel != _pointer || down) _backend.MouseMove(viewportPixel);
        _pointer = viewportPixel;
        if (up)
        {
            _backend.MouseButton(false);
            return true;
        }
        if (!down) return OverWindow(viewportPixel);
        if (!OverWindow(viewportPixel) && !_backend.wantsMouse) return false;
        _backend.MouseButton(true);
        return true;
    }

    public bool HandleScroll(Vector2 viewportPixel, Vector2 delta)
    {
        if (!Visible || !OverWindow(viewportPixel)) return false;
        _backend.MouseWheel(delta);
        return true;
    }

    public bool HandleKey(KeyCode code, bool down)
    {
        if (code == toggleKey && code != KeyCode.None)
        {
            if (down) toggled?.Invoke();
            return true;
        }
        if (!Visible) return false;
        // Releases and modifiers always reach ImGui and the game alike, so neither is left with a key held.
        if (!down || code is KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt)
        {
            _backend.Key(code, down);
            return false;
        }
        return _backend.wantsKeyboard && _backend.Key(code, true);
    }

    public string HandleText(string text)
    {
        if (toggleCharacter != '\0' && text.Contains(toggleCharacter)) text = text.Replace(toggleCharacter.ToString(), "");
        if (text.Length == 0 || !Visible || !_backend.wantsText) return text;
        _backend.Text(text);
        return "";
    }

    public void Dispose() => _backend.Dispose();
}
