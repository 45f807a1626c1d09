namespace Pebblory.Engine;

/// <summary>
/// The game's entry to the persistent store. The desktop host sets <see cref="Store"/> to the
/// SQLite file at start-up; until then (and in tests) values live in memory.
/// </summary>
public static class PlayerPrefs
{
    private static IKeyValueStore _store = new MemoryStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <inheritdoc cref="IKeyValueStore.WriteTogether"/>
    public static bool WriteTogether(Action writes) => _store.WriteTogether(writes);

    public static void Save() => _store.Save();
}
