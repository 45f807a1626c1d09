using Pebblory.Engine;

namespace CoreUtils;

/// <summary>
/// One process-wide component of type <typeparamref name="T"/>. The first component of the type that
/// is created registers itself; later ones stay in the scene but are not registered. Reading
/// <see cref="Instance"/> with none registered makes a scene node named after the type and adds one.
/// </summary>
/// <remarks>Set up in an override of <see cref="Init"/> (calling the base first), not in Awake.</remarks>
public abstract class SingletonComponent<T> : OptimizedView where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    static SingletonComponent() => SingletonRegistry.Register(ResetInstance);

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                // Adding the component to an active node runs Awake, and so Init, at once.
                new Node(typeof(T).Name).AddComponent<T>();
            }
            return _instance ?? throw new InvalidOperationException(
                $"{typeof(T).Name} did not register itself: an override of Awake or Init must call the base.");
        }
    }

    /// <summary>Whether an instance is registered (reading <see cref="Instance"/> would make one).</summary>
    public static bool HasInstance => _instance != null;

    /// <summary>Forgets the registered instance (its node stays where it is).</summary>
    public static void ResetInstance() => _instance = null;

    protected override void Awake() => Init();

    /// <summary>Runs when the component is created: registers it when no instance is registered yet.</summary>
    public virtual void Init()
    {
        _instance ??= (T)this;
    }
}
