namespace CoreUtils;

/// <summary>One process-wide instance of a plain class, made on first read with its plain constructor.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    static Singleton() => SingletonRegistry.Register(ResetInstance);

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the instance; the next read of <see cref="Instance"/> makes a new one.</summary>
    public static void ResetInstance() => _instance = null;
}
