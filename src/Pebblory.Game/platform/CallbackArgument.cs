using System.Globalization;

namespace CrossPlatform;

/// <summary>
/// Reads the one text argument of a host callback: booleans are "true" or "false" in any letter case,
/// integers are decimal text. An argument that is neither is logged and the callback goes no further.
/// </summary>
internal static class CallbackArgument
{
    public static bool TryBool(string callback, string? text, out bool value)
    {
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        Dbg.LogError($"CrossPlatform.CrossAndroid: {callback} got \"{text}\", which is neither true nor false; ignored");
        return false;
    }

    public static bool TryInt(string callback, string? text, out int value)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Dbg.LogError($"CrossPlatform.CrossAndroid: {callback} got \"{text}\", which is not a whole number; ignored");
        return false;
    }
}
