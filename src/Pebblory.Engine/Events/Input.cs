/*
 * Collects key, pointer and text events in pending lists and turns them into one frame's readable
 * state. The feeding methods only append under a lock; BeginFrame then drains the lists, updates
 * the held keys and the down and up marks, and leaves the pointer events for EventSystem to
 * replay. Queries therefore give the same answers until the next BeginFrame, which has to run
 * before the frame's game code reads input. The static class forwards each query to the current
 * engine's state.
 */
using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// The values index the key arrays of InputState, so a new key needs a number from 1 to 511.
/// Members without a number follow the one before: Alpha9 is 57 and Z is 122.
/// </summary>
public enum KeyCode
{
    None = 0, Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    BackQuote = 96,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 304, RightShift = 303, LeftControl = 306, RightControl = 305, LeftAlt = 308, RightAlt = 307,
    /// <summary>
    /// Mouse buttons share the key arrays and must stay in the order of PointerButton, since the
    /// code adds the button's number to Mouse0: Middle is 323 + 2 = 325.
    /// </summary>
    Mouse0 = 323, Mouse1, Mouse2,
}

/// <summary>
/// Raw input of one engine. The window (or a test) feeds events at any time; they take effect at the
/// start of the next frame, in the order given, so a press and a release in one frame both count.
/// </summary>
public sealed class InputState
{
    internal enum PointerKind : byte { Move, Down, Up, Scroll }
    internal readonly record struct PointerInput(PointerKind kind, Vector2 position, PointerButton button, Vector2 scroll);

    private const int KeyCount = 512;
    /// <summary>
    /// Guards the three pending buffers, which may be filled while a frame starts; the per-frame
    /// state below is read without it.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<PointerInput> _pendingPointer = new();
    private readonly List<(KeyCode key, bool down)> _pendingKeys = new();
    private readonly System.Text.StringBuilder _pendingText = new();

    internal readonly List<PointerInput> framePointer = new();
    private readonly bool[] _held = new bool[KeyCount];
    /// <summary>
    /// True for one frame only, while _held carries over from frame to frame.
    /// </summary>
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private string _frameText = "";

    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }

    // ---- feeding ----------------------------------------------------------------------------------

    public void PointerMove(Vector2 screen) { lock (_gate) _pendingPointer.Add(new(PointerKind.Move, screen, PointerButton.Left, default)); }
    public void PointerDown(Vector2 screen, PointerButton button = PointerButton.Left) { lock (_gate) _pendingPointer.Add(new(PointerKind.Down, screen, button, default)); }
    public void PointerUp(Vector2 screen, PointerButton button = PointerButton.Left) { lock (_gate) _pendingPointer.Add(new(PointerKind.Up, screen, button, default)); }
    public void Scroll(Vector2 screen, Vector2 delta) { lock (_gate) _pendingPointer.Add(new(PointerKind.Scroll, screen, PointerButton.Left, delta)); }

    /// <summary>A press and release at one point.</summary>
    public void Click(Vector2 screen) { PointerDown(screen); PointerUp(screen); }

    public void KeyDown(KeyCode key) { lock (_gate) _pendingKeys.Add((key, true)); }
    public void KeyUp(KeyCode key) { lock (_gate) _pendingKeys.Add((key, false)); }
    /// <summary>
    /// When both events land in one frame, GetKeyDown and GetKeyUp are true but GetKey is already
    /// false.
    /// </summary>
    public void KeyPress(KeyCode key) { KeyDown(key); KeyUp(key); }
    public void TypeText(string text) { lock (_gate) _pendingText.Append(text); }

    // ---- reading (during a frame) -------------------------------------------------------------------

    public bool GetKey(KeyCode key) => Valid(key) && _held[(int)key];
    public bool GetKeyDown(KeyCode key) => Valid(key) && _down[(int)key];
    public bool GetKeyUp(KeyCode key) => Valid(key) && _up[(int)key];
    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);
    /// <summary>The characters typed during the last frame (no control characters).</summary>
    public string inputString => _frameText;

    /// <summary>Any pointer, key or text event arrived for this frame.</summary>
    public bool hadEvents { get; private set; }

    /// <summary>
    /// Keeps None and out-of-range codes away from the arrays, so GetMouseButton(500), code 823,
    /// answers false instead of throwing.
    /// </summary>
    private static bool Valid(KeyCode k) => (int)k > 0 && (int)k < KeyCount;

    internal void BeginFrame()
    {
        // Last frame's marks must go before new events are applied, or a key would read as freshly
        // pressed in later frames too.
        Array.Clear(_down);
        Array.Clear(_up);
        framePointer.Clear();
        mouseScrollDelta = Vector2.Zero;
        // Held for the whole drain, so an event fed meanwhile waits for the next frame and is not
        // lost in the clearing.
        lock (_gate)
        {
            // Taken before the buffers are emptied; a key event that ApplyKey ignores still
            // counts.
            hadEvents = _pendingKeys.Count > 0 || _pendingPointer.Count > 0 || _pendingText.Length > 0;
            // Keys go before pointer events, so order is kept within each kind but not between the
            // two.
            foreach (var (key, isDown) in _pendingKeys) ApplyKey(key, isDown);
            foreach (var p in _pendingPointer)
            {
                framePointer.Add(p);
                // Ends at the last event's position, while framePointer keeps each event's own.
                // Scroll steps add up: two of (0, 1) read as (0, 2).
                mousePosition = p.position;
                if (p.kind == PointerKind.Down) ApplyKey(KeyCode.Mouse0 + (int)p.button, true);
                else if (p.kind == PointerKind.Up) ApplyKey(KeyCode.Mouse0 + (int)p.button, false);
                else if (p.kind == PointerKind.Scroll) mouseScrollDelta += p.scroll;
            }
            _pendingKeys.Clear();
            _pendingPointer.Clear();
            _frameText = _pendingText.Length == 0 ? "" : _pendingText.ToString();
            _pendingText.Clear();
        }
    }

    private void ApplyKey(KeyCode key, bool isDown)
    {
        if (!Valid(key)) return;
        var i = (int)key;
        // Only a change of state sets a mark, so a repeated down for a held key does not read as a
        // new press, and an up without a down leaves no trace.
        if (isDown) { if (!_held[i]) _down[i] = true; _held[i] = true; }
        else { if (_held[i]) _up[i] = true; _held[i] = false; }
    }
}

/// <summary>The current engine's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call, so queries follow whichever engine is current.
    /// </summary>
    private static InputState State => Engine.Current?.input ?? throw new InvalidOperationException("No engine is running.");
    public static Vector3 mousePosition => new(State.mousePosition, 0);
    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static string inputString => State.inputString;
}
