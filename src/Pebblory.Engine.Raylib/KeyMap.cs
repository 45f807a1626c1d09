using Raylib_cs;

namespace Pebblory.Engine.Raylib;

/// <summary>Raylib's keys and the engine's <see cref="KeyCode"/>s they stand for.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey key, KeyCode code)[] Keys = Build();

    private static readonly KeyCode[] ByKey = BuildLookup();

    /// <summary>The engine's code for a raylib key (None for keys the game does not know).</summary>
    public static KeyCode CodeOf(int raylibKey) => (uint)raylibKey < (uint)ByKey.Length ? ByKey[raylibKey] : KeyCode.None;

    private static KeyCode[] BuildLookup()
    {
        var max = 0;
        foreach (var (key, _) in Keys) max = Math.Max(max, (int)key);
        var lookup = new KeyCode[max + 1];
        foreach (var (key, code) in Keys) lookup[(int)key] = code;
        return lookup;
    }

    /// <summary>Keys that repeat while held (editing and moving the caret); a repeat is sent as a new press.</summary>
    public static bool Repeats(KeyCode code) =>
        code is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow;

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),   // the back key: the host handles it, the game never sees it
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
