namespace CoreUtils;

/// <summary>One row of the debug console's data page: a persistent value and the text being edited for it.</summary>
public sealed class CheatableData
{
    public string displayName = "";
    public StoredData data = null!;
    public bool isTrigger;
    /// <summary>The edit text; the value's text when the row is made.</summary>
    public string content = "";
    /// <summary>The display name of the class the value belongs to (the heading it is listed under).</summary>
    public string group = "";
    /// <summary>Announces the value's change after a store (the attribute's <see cref="CheatableAttribute.changed"/>), or null.</summary>
    public Action? announce;

    /// <summary>
    /// Stores <see cref="content"/> through the value's own parser. A text the parser refuses stores
    /// nothing and is logged; returns whether the value was stored.
    /// </summary>
    public bool Store()
    {
        try
        {
            data.ResetValue(content);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Dbg.LogWarning(displayName + ": \"" + content + "\" is not a value of its kind; nothing was stored (" + e.Message + ")");
            return false;
        }
        announce?.Invoke();
        return true;
    }
}
