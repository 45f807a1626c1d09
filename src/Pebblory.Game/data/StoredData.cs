/// <summary>
/// A typed handle on one key of the persistent store, with a default for a key never written.
/// Handles keep no copy: every read goes to the store and every write goes to it at once.
/// </summary>
public abstract class StoredData
{
    /// <summary>The store key.</summary>
    public readonly string key;

    /// <summary>What a read yields while the key has never been written (boxed, of the handle's value type).</summary>
    public readonly object? defaultValue;

    protected StoredData(string key, object? defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    /// <summary>The current value as text.</summary>
    public abstract override string ToString();

    /// <summary>Parses the text in the handle's own way and writes the result.</summary>
    public abstract void ResetValue(string text);

    /// <summary>
    /// A stored text that no longer parses must not take the game down: the read reports it and
    /// falls back to the default, leaving the stored text as it is.
    /// </summary>
    protected void ReportUnreadable(string storedText, string problem) =>
        Dbg.LogError($"Stored value of key '{key}' is unreadable ({problem}): \"{storedText}\"; using the default");
}
