using System.Numerics;
using Pebblory.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// The game's window. It shows the engine's canvas (9:16 unless the options say otherwise) letterboxed
/// in a resizable window, feeds it the mouse, keys and typed text (mapped into the viewport: the engine's
/// screen is the viewport; on X every button press and release arrives in order, however short, see
/// <see cref="X11ButtonEvents"/>), steps it once a frame and draws its draw list, then the host overlays
/// above it (which are asked first for the left button, the wheel, keys and text: see
/// <see cref="IHostOverlay"/>). Esc is the back
/// key (<see cref="Application.backButtonHandler"/>), F11 toggles full screen. Closing the window or
/// <see cref="Application.Quit"/> disposes the engine and closes the window. Raylib allows one window
/// per process at a time.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private enum InjectedKind : byte { Mouse, Key, Text }
    private readonly record struct Injected(InjectedKind kind, MouseSample mouse, KeyCode key, bool down, string? text);

    private readonly HostOptions _options;
    private readonly RaylibRenderer _renderer = new();
    private readonly PointerRouter _pointer = new();
    private readonly List<IHostOverlay> _overlays = new();
    private readonly Queue<Injected> _injected = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly char[] _typed = new char[64];
    private readonly List<int> _heldKeys = new();
    private readonly Action _onQuit;
    private readonly Action<bool> _onFullScreen;

    private RaylibFont? _font;
    private bool _fontDirty = true;
    private bool _contentScanned;
    private MouseSample _lastRealMouse;
    private MouseSample _lastInjectedMouse;
    private bool _quitRequested;
    private bool? _fullScreenRequest;
    private bool _focused;
    private bool _minimized;
    private Task<FontRaster>? _preparedFont;
    private readonly DrawnFrame _onScreen = new();
    private ulong _overlaysShown;
    private int _overlaysCount;
    private int _appliedFps = int.MinValue;
    private IAudioDevice? _audio;
    private readonly X11ButtonEvents? _buttonEvents;
    private readonly List<X11ButtonEvents.ButtonEdge> _buttonEdges = new();

    public Engine engine { get; }
    public bool isOpen { get; private set; }

    /// <summary>Where the canvas sits in the window since the last frame.</summary>
    public Viewport viewport { get; private set; }

    public RaylibRenderer renderer => _renderer;

    /// <summary>The font text is drawn and measured with (loaded before the first frame).</summary>
    public RaylibFont? font => _font;

    /// <summary>The letterbox bars.</summary>
    public NativeColor barColor = new(20, 21, 24, 255);

    /// <summary>What shows in the viewport where the game draws nothing.</summary>
    public NativeColor backgroundColor = new(0, 0, 0, 255);

    /// <summary>Raised after the window closed (the engine is disposed by then).</summary>
    public event Action? closed;

    public RaylibHost(Engine engine, HostOptions? options = null)
    {
        if (IsWindowReady()) throw new InvalidOperationException("A raylib window is already open in this process; close it first.");
        this.engine = engine;
        _options = options ?? new HostOptions();
        _preparedFont = _options.preparedFont;

        X11Connection.Hold();
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;   // vsync stays off: the frame cap paces the loop
        if (_options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.msaa) flags |= ConfigFlags.Msaa4xHint;
        if (!_options.visible) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, _options.width), Math.Max(1, _options.height), _options.title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
        isOpen = true;
        SetWindowMinSize(10 * Math.Max(1, _options.aspectWidth), 10 * Math.Max(1, _options.aspectHeight));
        SetExitKey(KeyboardKey.Null);   // Esc is the game's back key, not raylib's quit key
        // 2D only: mirrored sprites (negative scale) wind the other way and must not be culled.
        Rlgl.DisableBackfaceCulling();

        _buttonEvents = X11ButtonEvents.TryOpen();
        _focused = IsWindowFocused();
        _onQuit = () => _quitRequested = true;
        _onFullScreen = on => _fullScreenRequest = on;
        Application.quitRequested = _onQuit;
        Screen.fullScreenRequested = _onFullScreen;
        viewport = Viewport.Fit(GetScreenWidth(), GetScreenHeight(), _options.aspectWidth, _options.aspectHeight);
        engine.SetScreenSize(viewport.width, viewport.height);

        var prepared = _options.preparedAudio?.GetAwaiter().GetResult();
        if (_options.audio)
        {
            _audio = prepared ?? RaylibAudioDevice.Open();
            AudioDevice.Current = _audio;
        }
        else (prepared as IDisposable)?.Dispose();
    }

    // ---- running ------------------------------------------------------------------------------------

    /// <summary>
    /// Runs frames at <see cref="Application.targetFrameRate"/> until the window closes or the game quits.
    /// The game steps every frame, but a frame is drawn only when the screen would change (see
    /// <see cref="Tick"/>); between frames the loop sleeps, so a still screen costs next to nothing.
    /// </summary>
    public void Run()
    {
        // The loop paces itself: raylib waits inside EndDrawing, which a resting frame never reaches.
        ApplyFrameRate(0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        var next = 0.0;
        while (isOpen)
        {
            var start = clock.Elapsed.TotalSeconds;
            Tick((float)(start - last));
            last = start;
            next = NextFrameAt(next, start, clock.Elapsed.TotalSeconds);
            var rest = next - clock.Elapsed.TotalSeconds;
            if (rest > 0) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(rest * 1000)));
        }
    }

    /// <summary>When the next frame starts: one period after the last deadline, or now when the loop fell behind.</summary>
    private double NextFrameAt(double deadline, double frameStart, double now)
    {
        var fps = FrameRateFor(Application.targetFrameRate);
        // Uncapped frames run back to back while they draw; a resting loop still waits a 60th of a second.
        var period = fps > 0 ? 1.0 / fps : lastFrameDrawn ? 0 : 1.0 / 60;
        var next = Math.Max(deadline, frameStart) + period;
        return next < now ? now : next;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames of a fixed delta, as fast as they draw (tests). False when the window closed.</summary>
    public bool RunFrames(int frames, float delta = 1f / 60f)
    {
        ApplyFrameRate(0);
        for (var i = 0; i < frames && isOpen; i++) Frame(delta);
        return isOpen;
    }

    /// <summary>Runs frames of a fixed delta until the condition holds (checked before each frame) or the budget is spent.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float delta = 1f / 60f)
    {
        ApplyFrameRate(0);
        for (var i = 0; i < maxFrames && isOpen; i++)
        {
            if (condition()) return true;
            Frame(delta);
        }
        return condition();
    }

    /// <summary>Whether the last <see cref="Frame"/> or <see cref="Tick"/> drew (a resting tick does not).</summary>
    public bool lastFrameDrawn { get; private set; }

    /// <summary>One frame that is always drawn: input, the engine's step, drawing. Returns whether the window is still open.</summary>
    public bool Frame(float delta) => Frame(delta, always: true);

    /// <summary>
    /// One frame that is drawn only when something on screen changed: a drawing step differs from the
    /// frame on screen (anything moved, faded, changed text or sprite), input arrived, the window was
    /// resized, focused or restored, the font grew, or an overlay appeared, went or asks for frames
    /// (<see cref="IHostOverlay.NeedsFrame"/>). Otherwise it only polls the window's events.
    /// </summary>
    public bool Tick(float delta) => Frame(delta, always: false);

    private bool Frame(float delta, bool always)
    {
        if (!isOpen) return false;
        if (WindowShouldClose()) { Close(); return false; }

        var windowChanged = UpdateViewport() | CheckFocus();
        var mouseBefore = _lastRealMouse;
        var injected = _injected.Count > 0;
        PollInput();
        var fontChanged = EnsureFont();   // after input: a typed character the font lacks is baked before it is drawn
        engine.Step(delta);
        _audio?.Update();

        // Input draws a frame even when the game ignores it: the overlays see the pointer first.
        var hadInput = injected || engine.input.hadEvents || !mouseBefore.SameStateAs(_lastRealMouse);
        var list = engine.BuildDrawList();
        if (windowChanged || hadInput || fontChanged) _onScreen.Forget();
        lastFrameDrawn = always || (!IsWindowMinimized() && (OverlaysChanged() || _onScreen.Differs(list)));
        if (lastFrameDrawn)
        {
            BeginDrawing();
            DrawScene(list);
            EndDrawingWithButtonEvents();
            _onScreen.Remember(list);
            RememberOverlays();
        }
        else
        {
            // What EndDrawing would have done for the next frame's input, button events first.
            _buttonEvents?.Read(_buttonEdges);
            PollInputEvents();
        }

        ApplyFullScreenRequest();
        if (_quitRequested) { Close(); return false; }
        return isOpen;
    }

    private void ApplyFrameRate(int fps)
    {
        var target = FrameRateFor(fps);
        if (target == _appliedFps) return;
        _appliedFps = target;
        SetTargetFPS(target);
    }

    private int FrameRateFor(int fps) => fps < 0 ? Math.Max(0, GetMonitorRefreshRate(GetCurrentMonitor())) : fps;

    /// <summary>Fits the viewport to the window; true when the window's size changed.</summary>
    private bool UpdateViewport()
    {
        var fitted = Viewport.Fit(GetScreenWidth(), GetScreenHeight(), _options.aspectWidth, _options.aspectHeight);
        var changed = fitted != viewport || IsWindowResized();
        viewport = fitted;
        engine.SetScreenSize(viewport.width, viewport.height);
        return changed;
    }

    /// <summary>Tells the game when the window gains or loses focus; true when it did (or the window was restored).</summary>
    private bool CheckFocus()
    {
        var minimized = IsWindowMinimized();
        var restored = _minimized && !minimized;
        _minimized = minimized;
        bool focused = IsWindowFocused();
        if (focused == _focused) return restored;
        _focused = focused;
        Application.RaiseFocus(focused);
        return true;
    }

    // ---- drawing ------------------------------------------------------------------------------------

    private void DrawScene(DrawList list)
    {
        ClearBackground(barColor);
        var vp = viewport;
        DrawRectangle(vp.x, vp.y, vp.width, vp.height, backgroundColor);
        _renderer.Submit(list, vp, GetScreenHeight());
        var rect = vp.rectangle;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            try { if (o.Visible) o.Draw(rect); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// Draws the scene as it stands (without advancing the game) and saves the viewport, or the whole
    /// window with its bars, as a PNG (folders are created), at <paramref name="scale"/> of its size.
    /// Returns the pixels for checks.
    /// </summary>
    public unsafe FrameCapture Screenshot(string pngPath, bool wholeWindow = false, float scale = 1f)
    {
        if (!isOpen) throw new InvalidOperationException("The window is closed.");
        EnsureFont();
        UpdateViewport();
        var list = engine.BuildDrawList();
        BeginDrawing();
        DrawScene(list);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawingWithButtonEvents();

        if (!wholeWindow) ImageCrop(ref image, viewport.rectangle);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (scale > 0 && scale != 1f) ImageResize(ref image, Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)));
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!ExportImage(image, full)) Log.Error($"Could not save the screenshot {full}");
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var capture = new FrameCapture(image.Width, image.Height, bytes, full);
        UnloadImage(image);
        _onScreen.Remember(list);
        RememberOverlays();
        return capture;
    }

    /// <summary>An overlay appeared or went since the last drawn frame, or one asks to be drawn again.</summary>
    private bool OverlaysChanged()
    {
        var shown = 0UL;
        for (var i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            try
            {
                if (!o.Visible) continue;
                if (o.NeedsFrame) return true;
                shown |= 1UL << (i & 63);
            }
            catch (Exception e) { Log.Exception(e); return true; }
        }
        return shown != _overlaysShown || _overlays.Count != _overlaysCount;
    }

    private void RememberOverlays()
    {
        var shown = 0UL;
        for (var i = 0; i < _overlays.Count; i++)
        {
            try { if (_overlays[i].Visible) shown |= 1UL << (i & 63); }
            catch (Exception e) { Log.Exception(e); }
        }
        _overlaysShown = shown;
        _overlaysCount = _overlays.Count;
    }

    // ---- fonts --------------------------------------------------------------------------------------

    /// <summary>Adds the code points of texts the font must draw (texts that are not in the content files).</summary>
    public void AddTextCodepoints(IEnumerable<string> texts)
    {
        foreach (var cp in RaylibFont.CollectCodepoints(texts))
            if (_codepoints.Add(cp) && _font != null && !_font.HasGlyph(cp)) _fontDirty = true;
    }

    /// <summary>
    /// Besides the content's own code points: what players are likely to type into a text field (Latin with
    /// accents, Cyrillic, common punctuation and currency signs). Anything else typed is added when it
    /// first arrives and the font is baked again.
    /// </summary>
    private static readonly (int first, int last)[] AlwaysBaked =
        [(0x00A0, 0x017F), (0x0400, 0x045F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20A0, 0x20BF)];

    /// <summary>
    /// The code points the window's font is made for: what players are likely to type, the content's
    /// own texts when <paramref name="scanContentTexts"/>, and <paramref name="moreTexts"/>. Reads files;
    /// safe on any thread, so a font can be rasterised ahead (<see cref="HostOptions.preparedFont"/>).
    /// </summary>
    public static HashSet<int> FontCodepoints(bool scanContentTexts, IEnumerable<string> moreTexts)
    {
        var codepoints = new HashSet<int>();
        foreach (var (first, last) in AlwaysBaked)
            for (var cp = first; cp <= last; cp++) codepoints.Add(cp);
        if (scanContentTexts) codepoints.UnionWith(RaylibFont.CollectCodepoints(ContentTexts.Read()));
        codepoints.UnionWith(RaylibFont.CollectCodepoints(moreTexts));
        return codepoints;
    }

    /// <summary>
    /// Makes the font before the first frame (uploading the prepared one when it covers every code point
    /// asked for so far), and bakes it again when texts with new code points were added.
    /// </summary>
    private bool EnsureFont()
    {
        if (!_fontDirty) return false;
        _fontDirty = false;
        var next = TakePreparedFont();
        if (next == null)
        {
            if (!_contentScanned)
            {
                _contentScanned = true;
                _codepoints.UnionWith(FontCodepoints(_options.scanContentTexts, []));
            }
            var path = _options.fontPath ?? Path.Combine(Application.contentPath, RaylibFont.ShippedFontPath);
            next = RaylibFont.Load(path, _codepoints, _options.fontBakeSize);
        }
        _font?.Dispose();
        _font = next;
        _renderer.font = next;
        engine.fontMetrics = next;
        return true;
    }

    private RaylibFont? TakePreparedFont()
    {
        if (_preparedFont == null) return null;
        var prepared = _preparedFont;
        _preparedFont = null;
        FontRaster raster;
        try { raster = prepared.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Error("The font made ahead could not be used (" + e.Message + "); baking it now");
            return null;
        }
        using (raster)
        {
            var covered = _codepoints.IsSubsetOf(raster.requested);
            _codepoints.UnionWith(raster.requested);
            _contentScanned = true;   // the prepared font was made for the content's texts already
            return covered ? RaylibFont.Upload(raster) : null;
        }
    }

    // ---- input --------------------------------------------------------------------------------------

    private void PollInput()
    {
        var input = engine.input;
        var vp = viewport;

        // The real mouse counts only when it changed, so a still mouse leaves injected input alone.
        var real = _buttonEvents == null
            ? new MouseSample(GetMousePosition(), IsMouseButtonDown(MouseButton.Left),
                IsMouseButtonDown(MouseButton.Right), IsMouseButtonDown(MouseButton.Middle), GetMouseWheelMoveV())
            : FeedButtonEdges(vp, input);
        if (real.wheel != Vector2.Zero || !real.SameStateAs(_lastRealMouse)) _pointer.Feed(real, vp, input, _overlays);
        _lastRealMouse = real with { wheel = Vector2.Zero };

        PollKeys();

        var n = 0;
        for (var cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || n > _typed.Length - 2) continue;
            n += new System.Text.Rune(cp).EncodeToUtf16(_typed.AsSpan(n));
        }
        if (n > 0) TypeText(new string(_typed, 0, n));

        while (_injected.Count > 0)
        {
            var e = _injected.Dequeue();
            switch (e.kind)
            {
                case InjectedKind.Mouse: _pointer.Feed(e.mouse, vp, input, _overlays); break;
                case InjectedKind.Key: HandleKey(e.key, e.down); break;
                case InjectedKind.Text: TypeText(e.text!); break;
            }
        }
    }

    /// <summary>
    /// Every button press and release the window system reported since the last frame, one sample each
    /// in order, so a click quicker than a frame is still a click; returns the mouse as it stands now.
    /// </summary>
    private MouseSample FeedButtonEdges(in Viewport vp, InputState input)
    {
        var s = _lastRealMouse with { position = GetMousePosition() };
        foreach (var (button, down) in _buttonEdges)
        {
            s = button switch
            {
                1 => s with { left = down },
                2 => s with { middle = down },
                _ => s with { right = down },
            };
            _pointer.Feed(s, vp, input, _overlays);
            _lastRealMouse = s;
        }
        _buttonEdges.Clear();
        return s with { wheel = GetMouseWheelMoveV() };
    }

    /// <summary>
    /// Takes the button events that have arrived, just before raylib reads the window's own events (in
    /// <c>EndDrawing</c>): raylib has then seen every move that came before them, so the next frame feeds
    /// each press and release where the pointer was, not where it was a frame earlier.
    /// </summary>
    private void EndDrawingWithButtonEvents()
    {
        _buttonEvents?.Read(_buttonEdges);
        EndDrawing();
    }

    /// <summary>
    /// Presses come from raylib's queue, in order, so a key tapped between two frames still counts
    /// (the key state alone would miss it); a held key goes up in the first frame it is no longer down.
    /// </summary>
    private void PollKeys()
    {
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            var code = KeyMap.CodeOf(key);
            if (code == KeyCode.None || _heldKeys.Contains(key)) continue;
            _heldKeys.Add(key);
            HandleKey(code, true);
        }
        for (var i = _heldKeys.Count - 1; i >= 0; i--)
        {
            var key = (KeyboardKey)_heldKeys[i];
            var code = KeyMap.CodeOf(_heldKeys[i]);
            if (!IsKeyDown(key))
            {
                _heldKeys.RemoveAt(i);
                HandleKey(code, false);
            }
            else if (IsKeyPressedRepeat(key) && KeyMap.Repeats(code))
            {
                HandleKey(code, false);
                HandleKey(code, true);
            }
        }
    }

    /// <summary>Typed text goes to the overlays first (the last added first), then what they leave to the game.</summary>
    private void TypeText(string typed)
    {
        for (var i = _overlays.Count - 1; i >= 0 && typed.Length > 0; i--)
        {
            try { typed = _overlays[i].HandleText(typed); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (typed.Length == 0) return;
        engine.input.TypeText(typed);
        NoteTyped(typed);
    }

    /// <summary>Whether an overlay took the key (the last added is asked first).</summary>
    private bool OverlayTakesKey(KeyCode code, bool down)
    {
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            try { if (_overlays[i].HandleKey(code, down)) return true; }
            catch (Exception e) { Log.Exception(e); }
        }
        return false;
    }

    /// <summary>Typed characters the font lacks are baked in before the next frame.</summary>
    private void NoteTyped(string typed)
    {
        foreach (var rune in typed.EnumerateRunes())
            if (_codepoints.Add(rune.Value) && _font != null && !_font.HasGlyph(rune.Value)) _fontDirty = true;
    }

    /// <summary>
    /// Overlays first; then Esc is the back key and F11 the full-screen key (unless the options give it
    /// to the game); every other key goes to the game.
    /// </summary>
    private void HandleKey(KeyCode code, bool down)
    {
        if (OverlayTakesKey(code, down)) return;
        switch (code)
        {
            case KeyCode.Escape:
                if (down) Back();
                return;
            case KeyCode.F11 when _options.fullScreenKey:
                if (down) _fullScreenRequest = !(_fullScreenRequest ?? Screen.fullScreen);
                return;
        }
        if (down) engine.input.KeyDown(code); else engine.input.KeyUp(code);
    }

    private void Back()
    {
        var handler = Application.backButtonHandler;
        var handled = false;
        if (handler != null)
        {
            try { handled = handler(); }
            catch (Exception e) { Log.Exception(e); handled = true; }   // a broken handler must not quit the game
        }
        if (!handled) _quitRequested = true;
    }

    private void ApplyFullScreenRequest()
    {
        if (_fullScreenRequest is not { } wanted) return;
        _fullScreenRequest = null;
        // Borderless full screen keeps the desktop's resolution; the canvas letterboxes into it.
        if (wanted != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        Screen.fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    // ---- injected input (tests), through the same mapping as the real mouse ---------------------------

    /// <summary>Moves the left button's pointer to a window pixel, pressed or not; takes effect next frame.</summary>
    public void InjectMouse(Vector2 windowPixel, bool down)
    {
        _lastInjectedMouse = _lastInjectedMouse with { position = windowPixel, left = down, wheel = Vector2.Zero };
        _injected.Enqueue(new Injected(InjectedKind.Mouse, _lastInjectedMouse, KeyCode.None, down, null));
    }

    /// <summary>A press and a release at one window pixel, both in the next frame.</summary>
    public void InjectClick(Vector2 windowPixel)
    {
        InjectMouse(windowPixel, true);
        InjectMouse(windowPixel, false);
    }

    /// <summary>The right or middle button at a window pixel.</summary>
    public void InjectMouseButton(Vector2 windowPixel, PointerButton button, bool down)
    {
        var s = _lastInjectedMouse with { position = windowPixel, wheel = Vector2.Zero };
        s = button switch
        {
            PointerButton.Right => s with { right = down },
            PointerButton.Middle => s with { middle = down },
            _ => s with { left = down },
        };
        _lastInjectedMouse = s;
        _injected.Enqueue(new Injected(InjectedKind.Mouse, s, KeyCode.None, down, null));
    }

    /// <summary>The wheel turned over a window pixel (y positive: away from the user).</summary>
    public void InjectScroll(Vector2 windowPixel, Vector2 delta)
    {
        _lastInjectedMouse = _lastInjectedMouse with { position = windowPixel, wheel = Vector2.Zero };
        _injected.Enqueue(new Injected(InjectedKind.Mouse, _lastInjectedMouse with { wheel = delta }, KeyCode.None, false, null));
    }

    /// <summary>A key going down or up, handled like the real key (Esc is the back key, F11 full screen).</summary>
    public void InjectKey(KeyCode key, bool down) => _injected.Enqueue(new Injected(InjectedKind.Key, default, key, down, null));

    public void InjectKeyPress(KeyCode key)
    {
        InjectKey(key, true);
        InjectKey(key, false);
    }

    public void InjectText(string text)
    {
        if (!string.IsNullOrEmpty(text)) _injected.Enqueue(new Injected(InjectedKind.Text, default, KeyCode.None, false, text));
    }

    /// <summary>The window pixel of an engine screen point (viewport pixels, y up), for aiming injected clicks.</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => viewport.ScreenToWindow(screen);

    // ---- overlays -----------------------------------------------------------------------------------

    public void AddOverlay(IHostOverlay overlay)
    {
        if (!_overlays.Contains(overlay)) _overlays.Add(overlay);
    }

    public void RemoveOverlay(IHostOverlay overlay)
    {
        _overlays.Remove(overlay);
        _pointer.Forget(overlay);
    }

    // ---- window -------------------------------------------------------------------------------------

    /// <summary>Resizes the window (the X server applies it within a frame or two).</summary>
    public void SetWindowSize(int width, int height) => Raylib_cs.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    /// <summary>
    /// Shrinks the window, keeping its shape, when it is too large for the monitor it opened on, and
    /// centres it there; a window that fits is left alone. True when the size changed.
    /// </summary>
    public bool FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        var (width, height) = Viewport.WindowOnMonitor(GetScreenWidth(), GetScreenHeight(), monitorWidth, monitorHeight);
        if ((width, height) == (GetScreenWidth(), GetScreenHeight())) return false;
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        return true;
    }

    public int windowWidth => GetScreenWidth();
    public int windowHeight => GetScreenHeight();

    /// <summary>Disposes the engine (raising <see cref="Application.quitting"/>), frees the GPU's and the sound device's resources and closes the window.</summary>
    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        engine.Dispose();
        if (_audio != null)
        {
            if (ReferenceEquals(AudioDevice.Current, _audio)) AudioDevice.Current = null!;
            (_audio as IDisposable)?.Dispose();
            _audio = null;
        }
        _renderer.font = null;
        _font?.Dispose();
        _font = null;
        _renderer.Dispose();
        if (ReferenceEquals(Application.quitRequested, _onQuit)) Application.quitRequested = null;
        if (ReferenceEquals(Screen.fullScreenRequested, _onFullScreen)) Screen.fullScreenRequested = null;
        Screen.fullScreen = false;
        _buttonEvents?.Dispose();
        CloseWindow();
        closed?.Invoke();
    }

    public void Dispose() => Close();
}
