using System.Numerics;
using System.Text;
using ImGuiNET;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// The engine's immediate-mode calls as ImGui widgets. Widgets are told apart by their place in the
/// window (a label may change from frame to frame and still be the same button), edit fields by their id.
/// Windows are fixed in size and moved by their title bar; where they were drawn is kept for the pointer.
/// ImGui works in viewport pixels: sizes and places are turned from units into pixels on the way in and back on the way out.
/// </summary>
internal sealed unsafe class ImGuiImmediate(ImGuiBackend backend) : IImmediateGui
{
    private const ImGuiWindowFlags WindowFlags = ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;

    private readonly Dictionary<string, Rect> _placed = new();
    private readonly Dictionary<string, Vector2> _scrolled = new();
    private readonly List<Rect> _drawnWindows = new();
    private byte[] _utf8 = new byte[256];
    private int _labelLength;
    private int _widget;
    private int _columns;
    private int _column;
    private float _columnWidth;
    private float _rowStart;
    private bool _followEnd;

    public float scale { get => backend.scale; set => backend.scale = value > 0 ? value : 1; }

    /// <summary>Where windows were drawn this frame, in viewport pixels.</summary>
    public IReadOnlyList<Rect> drawnWindows => _drawnWindows;

    /// <summary>Whether to keep where each widget was drawn this frame (viewport pixels; tests aim at them), by its label or field id.</summary>
    public bool recordWidgets;

    public readonly List<(string label, Rect rect)> widgets = new();

    public void BeginFrame()
    {
        _drawnWindows.Clear();
        widgets.Clear();
    }

    private void Record(string label)
    {
        if (recordWidgets) widgets.Add((label, new Rect(ImGui.GetItemRectMin(), ImGui.GetItemRectMax() - ImGui.GetItemRectMin())));
    }

    public void BeginWindow(string title, ref Rect rect)
    {
        // The caller's rectangle wins when it changed since ImGui last reported it (a page that resizes the window).
        var s = scale;
        if (!_placed.TryGetValue(title, out var reported) || reported != rect)
        {
            ImGui.SetNextWindowPos(rect.position * s, ImGuiCond.Always);
            ImGui.SetNextWindowSize(rect.size * s, ImGuiCond.Always);
        }
        ImGui.Begin(title, WindowFlags);
        var pixels = new Rect(ImGui.GetWindowPos(), ImGui.GetWindowSize());
        _drawnWindows.Add(pixels);
        // Where it was only moved, keep the caller's own numbers: a round trip through pixels may not give them back exactly.
        if (pixels.position != rect.position * s) (rect.x, rect.y) = (pixels.x / s, pixels.y / s);
        _placed[title] = rect;
        _widget = 0;
        _columns = 0;
    }

    public void EndWindow() => ImGui.End();

    public void BeginRow(int columns)
    {
        _columns = Math.Max(1, columns);
        _column = 0;
        var spacing = ImGui.GetStyle().ItemSpacing.X;
        _columnWidth = MathF.Max(1, (ImGui.GetContentRegionAvail().X - spacing * (_columns - 1)) / _columns);
        _rowStart = ImGui.GetCursorPosX();
    }

    public void EndRow() => _columns = 0;

    /// <summary>Places the next widget: beside the last one inside a row. Returns its width.</summary>
    private float NextSlot()
    {
        if (_columns == 0) return ImGui.GetContentRegionAvail().X;
        if (_column > 0) ImGui.SameLine(_rowStart + _column * (_columnWidth + ImGui.GetStyle().ItemSpacing.X));
        _column++;
        return _columnWidth;
    }

    public bool Button(string label, float height, Color textColor)
    {
        var width = NextSlot();
        ImGui.PushStyleColor(ImGuiCol.Text, ToVector(textColor));
        ImGui.PushID(_widget++);
        bool pressed;
        fixed (byte* text = Label(label, "###b")) pressed = ImGuiNative.igButton(text, new Vector2(width, height * scale)) != 0;
        Record(label);
        ImGui.PopID();
        ImGui.PopStyleColor();
        return pressed;
    }

    public void Label(string text, Color color)
    {
        var width = NextSlot();
        ImGui.PushTextWrapPos(_columns == 0 ? 0 : ImGui.GetCursorPosX() + width);
        ImGui.PushStyleColor(ImGuiCol.Text, ToVector(color));
        // Ended by a line break: ImGui 1.89 draws a wrapped text that starts above the clip from its first
        // line unless every line of it ends in one (its skip over hidden lines looks for the next break).
        var bytes = Label(text, "\n");
        fixed (byte* start = bytes) ImGuiNative.igTextUnformatted(start, start + _labelLength);
        ImGui.PopStyleColor();
        ImGui.PopTextWrapPos();
    }

    public bool Toggle(string label, bool value)
    {
        NextSlot();
        ImGui.PushID(_widget++);
        byte on = value ? (byte)1 : (byte)0;
        fixed (byte* text = Label(label, "###t")) ImGuiNative.igCheckbox(text, &on);
        Record(label);
        ImGui.PopID();
        return on != 0;
    }

    public string TextField(string id, string text, float height)
    {
        var width = NextSlot();
        ImGui.PushID(id);
        ImGui.SetNextItemWidth(width);
        var padding = ImGui.GetStyle().FramePadding;
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(padding.X, MathF.Max(padding.Y, (height * scale - ImGui.GetFontSize()) / 2)));
        ImGui.InputText("##field", ref text, 256);
        ImGui.PopStyleVar();
        Record(id);
        ImGui.PopID();
        return text;
    }

    public void BeginScroll(string id, ref Vector2 position, bool followEnd = false)
    {
        _columns = 0;
        _followEnd = followEnd;
        ImGui.BeginChild(id, new Vector2(0, MathF.Max(1, ImGui.GetContentRegionAvail().Y)), true);
        if (_scrolled.TryGetValue(id, out var reported) && reported == position)
            position = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY()) / scale;
        else
        {
            // ImGui holds the offset to the content on its next frame; meanwhile it is reported as asked.
            ImGui.SetScrollX(position.X * scale);
            ImGui.SetScrollY(position.Y * scale);
        }
        _scrolled[id] = position;
    }

    public void EndScroll()
    {
        _columns = 0;
        if (_followEnd && ImGui.GetScrollY() >= ImGui.GetScrollMaxY()) ImGui.SetScrollHereY(1f);
        _followEnd = false;
        ImGui.EndChild();
    }

    /// <summary>
    /// The label as a zero-ended UTF-8 text (its length in <see cref="_labelLength"/>) with a suffix: an id
    /// ("###b": ImGui then tells the widget apart by it and the pushed place, not by the label) or a line end.
    /// </summary>
    private byte[] Label(string label, string suffix)
    {
        var need = Encoding.UTF8.GetMaxByteCount(label.Length) + suffix.Length + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(label, _utf8);
        n += Encoding.ASCII.GetBytes(suffix, _utf8.AsSpan(n));
        _utf8[n] = 0;
        _labelLength = n;
        return _utf8;
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
