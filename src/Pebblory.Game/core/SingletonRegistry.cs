namespace CoreUtils;

/// <summary>
/// Knows every singleton type that has been touched, so that one call can forget all their
/// instances (tests start from a fresh process state this way).
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> Resets = new();

    /// <summary>Called once per singleton type, from its static constructor.</summary>
    internal static void Register(Action reset) => Resets.Add(reset);

    /// <summary>Forgets the instance of every singleton type; the next <c>Instance</c> read makes a new one.</summary>
    public static void ResetAll()
    {
        foreach (var reset in Resets) reset();
    }
}
