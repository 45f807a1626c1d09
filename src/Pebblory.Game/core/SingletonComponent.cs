using System.Runtime.ExceptionServices;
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
    // What the set-up of the component made by Instance threw (the engine only logs Awake's errors).
    private static Exception? _initFailure;

    static SingletonComponent() => SingletonRegistry.Register(ResetInstance);

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Adding the component to an active node runs Awake, and so Init, at once.
            _initFailure = null;
            var node = new Node(typeof(T).Name);
            node.AddComponent<T>();
            if (_instance != null) return _instance;
            // A set-up that failed leaves no half-made node behind, and its own error reaches the caller.
            Node.Destroy(node);
            var failure = _initFailure;
            _initFailure = null;
            if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
            throw new InvalidOperationException(
                $"{typeof(T).Name} did not register itself: an override of Awake or Init must call the base.");
        }
    }

    /// <summary>Whether an instance is registered (reading <see cref="Instance"/> would make one).</summary>
    public static bool HasInstance => _instance != null;

    /// <summary>Forgets the registered instance (its node stays where it is).</summary>
    public static void ResetInstance() => _instance = null;

    protected override void Awake()
    {
        try { Init(); }
        catch (Exception e)
        {
            _initFailure = e;
            throw;
        }
    }

    /// <summary>Runs when the component is created: registers it when no instance is registered yet.</summary>
    public virtual void Init()
    {
        _instance ??= (T)this;
    }
}
