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

    /// <summary>Flush hook for callers that ask for one; every write is already durable when it returns.</summary>
    void Save();
}
