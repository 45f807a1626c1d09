using System.Numerics;
using System.Runtime.InteropServices;
using ImGuiNET;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Dear ImGui on our raylib window: one context, its font atlas on the GPU, input handed in by the
/// caller, and its draw lists drawn through rlgl after the game.
/// </summary>
/// <remarks>
/// Implemented:
/// <list type="bullet">
/// <item>[X] Renderer: every draw list through rlgl's batch (16-bit indices, vertex offsets), drawn into the viewport.</item>
/// <item>[X] Renderer: user textures: an ImTextureID is a raylib texture id.</item>
/// <item>[X] Renderer: one scissor per clip rectangle (it flushes the batch); empty clips are skipped.</item>
/// <item>[X] Renderer: leaves raylib as it found it after the game: scissor off, texture 0, the default shader.</item>
/// <item>[X] Scale: a unit is <see cref="scale"/> viewport pixels. ImGui itself works in pixels (its style scaled by
///           <see cref="scale"/>), and glyphs are baked at the pixel size they are drawn at, so text stays sharp; callers
///           convert their units (<see cref="ImGuiImmediate"/> does).</item>
/// <item>[X] Font: one font file with exactly the code points asked for (and printable ASCII), baked and uploaded once
///           (GetTexDataAsRGBA32, SetTexID); the pixels are freed from the CPU side after the upload.</item>
/// <item>[X] Input: mouse position, left button, wheel, keys with their modifiers and typed text, from our input layer.</item>
/// <item>[X] No imgui.ini and no log file: nothing is written to disk.</item>
/// </list>
/// Not implemented: mouse cursor shapes, gamepads, IME, several viewports, draw callbacks, the system clipboard
/// (ImGui keeps its own), fonts added after construction.
/// <para>Construct after the window opened and dispose before it closes (after, the textures are gone with the
/// window and only the context is freed). One backend per process: ImGui's current context is ours.</para>
/// </remarks>
public sealed unsafe class ImGuiBackend : IDisposable
{
    /// <summary>The text size, in units, ImGui lays out with.</summary>
    public const float FontUnits = 13f;

    private readonly IntPtr _context;
    private readonly float _bakeScale;
    private Raylib_cs.Texture2D _fontTexture;
    private float _styledScale;
    private bool _disposed;

    /// <summary>Viewport pixels per unit; the style and the text follow it from the next frame on.</summary>
    public float scale { get; set; }

    /// <param name="fontPath">The font file (TrueType or OpenType); ImGui's own font when it cannot be read.</param>
    /// <param name="texts">Texts whose letters the font must have.</param>
    /// <param name="scale">Pixels per unit; glyphs are baked for it.</param>
    public ImGuiBackend(string fontPath, IEnumerable<string> texts, float scale)
    {
        this.scale = scale;
        _bakeScale = scale;
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null;
        io.NativePtr->LogFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        io.ConfigFlags |= ImGuiConfigFlags.NoMouseCursorChange;
        UploadFont(fontPath, texts, scale);
    }

    /// <summary>
    /// Our style at <see cref="scale"/> pixels per unit. Text keeps its baked size while the scale is the
    /// one it was baked for; at another scale the baked glyphs are stretched (a little blurred).
    /// </summary>
    private void ApplyStyle()
    {
        _styledScale = scale;
        var style = ImGui.GetStyle();
        var fresh = ImGuiNative.ImGuiStyle_ImGuiStyle();   // ScaleAllSizes multiplies: start from the defaults
        *style.NativePtr = *fresh;
        ImGuiNative.ImGuiStyle_destroy(fresh);
        ImGui.StyleColorsDark();
        style.WindowPadding = new Vector2(4, 4);
        style.FramePadding = new Vector2(4, 3);
        style.ItemSpacing = new Vector2(4, 4);
        style.ItemInnerSpacing = new Vector2(3, 3);
        style.WindowRounding = 3;
        style.FrameRounding = 2;
        style.ScrollbarSize = 8;
        style.ScaleAllSizes(scale);
        ImGui.GetIO().FontGlobalScale = scale / _bakeScale;
    }

    /// <summary>Bakes the font at the drawn pixel size and uploads it; ImGui lays it out at <see cref="FontUnits"/>.</summary>
    private void UploadFont(string fontPath, IEnumerable<string> texts, float bakeScale)
    {
        var io = ImGui.GetIO();
        var ranges = GlyphRanges(texts);
        var native = (ushort*)NativeMemory.Alloc((nuint)ranges.Length, sizeof(ushort));
        try
        {
            ranges.CopyTo(new Span<ushort>(native, ranges.Length));
            ImFontPtr font = default;
            if (File.Exists(fontPath))
            {
                var config = ImGuiNative.ImFontConfig_ImFontConfig();
                config->OversampleH = 1;   // baked at the drawn size already
                config->OversampleV = 1;
                config->PixelSnapH = 1;
                font = io.Fonts.AddFontFromFileTTF(fontPath, FontUnits * bakeScale, config, (IntPtr)native);
                ImGuiNative.ImFontConfig_destroy(config);
            }
            if (font.NativePtr == null)
            {
                Log.Warning("The developer overlay's font " + fontPath + " could not be read; it uses ImGui's own (ASCII only)");
                var config = ImGuiNative.ImFontConfig_ImFontConfig();
                config->SizePixels = FontUnits * bakeScale;
                io.Fonts.AddFontDefault(config);
                ImGuiNative.ImFontConfig_destroy(config);
            }
            io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height, out _);
            var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _fontTexture = LoadTextureFromImage(image);
            SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
            io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
            io.Fonts.ClearTexData();
        }
        finally
        {
            NativeMemory.Free(native);
        }
    }

    /// <summary>ImGui's glyph ranges (pairs of first and last code point, then 0) for printable ASCII and the texts' letters.</summary>
    public static ushort[] GlyphRanges(IEnumerable<string> texts)
    {
        var points = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) points.Add(c);
        points.Add(0xFFFD);   // what ImGui draws for a letter the atlas lacks
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value is >= 0x20 and <= 0xFFFF) points.Add(rune.Value);   // ImGui's letters are 16-bit here
        var ranges = new List<ushort>();
        int first = -1, last = -1;
        foreach (var p in points)
        {
            if (p == last + 1) { last = p; continue; }
            if (first >= 0) { ranges.Add((ushort)first); ranges.Add((ushort)last); }
            first = last = p;
        }
        if (first >= 0) { ranges.Add((ushort)first); ranges.Add((ushort)last); }
        ranges.Add(0);
        return ranges.ToArray();
    }

    // ---- input, in viewport pixels ----------------------------------------------------------------------

    public void MouseMove(Vector2 viewportPixel)
    {
        Use();
        ImGui.GetIO().AddMousePosEvent(viewportPixel.X, viewportPixel.Y);
    }

    public void MouseButton(bool down)
    {
        Use();
        ImGui.GetIO().AddMouseButtonEvent(0, down);
    }

    public void MouseWheel(Vector2 delta)
    {
        Use();
        ImGui.GetIO().AddMouseWheelEvent(delta.X, delta.Y);
    }

    /// <summary>A key going down or up; false when ImGui has no use for the key.</summary>
    public bool Key(KeyCode code, bool down)
    {
        var key = ImGuiKeyOf(code);
        if (key == ImGuiKey.None) return false;
        Use();
        var io = ImGui.GetIO();
        io.AddKeyEvent(key, down);
        var mod = code switch
        {
            KeyCode.LeftControl or KeyCode.RightControl => ImGuiKey.ImGuiMod_Ctrl,
            KeyCode.LeftShift or KeyCode.RightShift => ImGuiKey.ImGuiMod_Shift,
            KeyCode.LeftAlt or KeyCode.RightAlt => ImGuiKey.ImGuiMod_Alt,
            _ => ImGuiKey.None,
        };
        if (mod != ImGuiKey.None) io.AddKeyEvent(mod, down);
        return true;
    }

    public void Text(string text)
    {
        Use();
        ImGui.GetIO().AddInputCharactersUTF8(text);
    }

    /// <summary>Whether ImGui is using the mouse (hovering or dragging one of its windows), the keys, or typed text (a field is being edited).</summary>
    public bool wantsMouse { get { Use(); return ImGui.GetIO().WantCaptureMouse; } }
    public bool wantsKeyboard { get { Use(); return ImGui.GetIO().WantCaptureKeyboard; } }
    public bool wantsText { get { Use(); return ImGui.GetIO().WantTextInput; } }

    private static ImGuiKey ImGuiKeyOf(KeyCode code) => code switch
    {
        KeyCode.Tab => ImGuiKey.Tab,
        KeyCode.LeftArrow => ImGuiKey.LeftArrow,
        KeyCode.RightArrow => ImGuiKey.RightArrow,
        KeyCode.UpArrow => ImGuiKey.UpArrow,
        KeyCode.DownArrow => ImGuiKey.DownArrow,
        KeyCode.PageUp => ImGuiKey.PageUp,
        KeyCode.PageDown => ImGuiKey.PageDown,
        KeyCode.Home => ImGuiKey.Home,
        KeyCode.End => ImGuiKey.End,
        KeyCode.Insert => ImGuiKey.Insert,
        KeyCode.Delete => ImGuiKey.Delete,
        KeyCode.Backspace => ImGuiKey.Backspace,
        KeyCode.Space => ImGuiKey.Space,
        KeyCode.Return => ImGuiKey.Enter,
        KeyCode.Escape => ImGuiKey.Escape,
        KeyCode.LeftControl => ImGuiKey.LeftCtrl,
        KeyCode.RightControl => ImGuiKey.RightCtrl,
        KeyCode.LeftShift => ImGuiKey.LeftShift,
        KeyCode.RightShift => ImGuiKey.RightShift,
        KeyCode.LeftAlt => ImGuiKey.LeftAlt,
        KeyCode.RightAlt => ImGuiKey.RightAlt,
        >= KeyCode.A and <= KeyCode.Z => ImGuiKey.A + (code - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ImGuiKey._0 + (code - KeyCode.Alpha0),
        _ => ImGuiKey.None,
    };

    // ---- the frame ----------------------------------------------------------------------------------------

    /// <summary>Starts a frame that lasted <paramref name="delta"/> seconds over a viewport of the given pixel size.</summary>
    public void NewFrame(float delta, float viewportWidth, float viewportHeight)
    {
        Use();
        if (scale != _styledScale) ApplyStyle();
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(MathF.Max(1, viewportWidth), MathF.Max(1, viewportHeight));
        io.DisplayFramebufferScale = Vector2.One;
        // ImGui refuses a frame of no time; a long stall must not look like seconds of held keys.
        io.DeltaTime = Math.Clamp(delta, 1e-4f, 0.25f);
        ImGui.NewFrame();
    }

    /// <summary>Ends the frame and draws it into the open raylib frame, with the viewport's top-left corner at <paramref name="origin"/> (window pixels).</summary>
    public void Render(Vector2 origin, Vector2 viewportSize)
    {
        Use();
        ImGui.Render();
        var data = ImGui.GetDrawData();
        if (data.CmdListsCount == 0) return;
        Rlgl.DrawRenderBatchActive();   // what the game queued draws first, under its own state
        for (var n = 0; n < data.CmdListsCount; n++) DrawList(data.CmdListsRange[n], origin, viewportSize);
        EndScissorMode();
        Rlgl.SetTexture(0);
    }

    private void DrawList(ImDrawListPtr list, Vector2 origin, Vector2 viewportSize)
    {
        var vertices = (ImDrawVert*)list.VtxBuffer.Data;
        var indices = (ushort*)list.IdxBuffer.Data;
        for (var i = 0; i < list.CmdBuffer.Size; i++)
        {
            var cmd = list.CmdBuffer[i];
            if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
            // The clip in pixels, inside the viewport; nothing to draw when it is empty.
            var x0 = MathF.Max(0, MathF.Floor(cmd.ClipRect.X));
            var y0 = MathF.Max(0, MathF.Floor(cmd.ClipRect.Y));
            var x1 = MathF.Min(viewportSize.X, MathF.Ceiling(cmd.ClipRect.Z));
            var y1 = MathF.Min(viewportSize.Y, MathF.Ceiling(cmd.ClipRect.W));
            if (x1 <= x0 || y1 <= y0) continue;
            BeginScissorMode((int)(origin.X + x0), (int)(origin.Y + y0), (int)(x1 - x0), (int)(y1 - y0));
            // The mode first: rlgl starts a draw of a new mode on its default texture.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture((uint)cmd.TextureId);
            var first = indices + cmd.IdxOffset;
            var baseVertex = vertices + cmd.VtxOffset;
            for (var e = 0; e + 2 < cmd.ElemCount; e += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);   // a full batch is drawn and the next goes on with this texture and mode
                Vertex(baseVertex + first[e], origin);
                Vertex(baseVertex + first[e + 1], origin);
                Vertex(baseVertex + first[e + 2], origin);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(ImDrawVert* v, Vector2 origin)
    {
        var c = v->col;   // packed as 0xAABBGGRR
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(v->uv.X, v->uv.Y);
        Rlgl.Vertex2f(origin.X + v->pos.X, origin.Y + v->pos.Y);
    }

    private void Use()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ImGui.SetCurrentContext(_context);
    }

    /// <summary>Frees the font texture (while the window is open) and the context.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsWindowReady() && _fontTexture.Id != 0) UnloadTexture(_fontTexture);
        _fontTexture = default;
        ImGui.DestroyContext(_context);
    }
}
