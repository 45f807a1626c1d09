namespace Pebblory.Engine;

/// <summary>
/// The game's persistent key-value store. A key holds one value of one kind (32-bit integer,
/// 32-bit float or text): setting it with another kind replaces the value, and reading it as
/// another kind gives the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// Runs <paramref name="writes"/> as one unit: when this returns true every write made inside is
    /// stored, and when a write fails (false) or <paramref name="writes"/> throws (the exception goes
    /// on) none of them is. A call made inside another joins the outer unit. For values that must
    /// change together, such as a price taken and the bought item given.
    /// </summary>
    bool WriteTogether(Action writes);

    /// <summary>Flush hook for callers that ask for one; every write is already durable when it returns.</summary>
    void Save();
}
