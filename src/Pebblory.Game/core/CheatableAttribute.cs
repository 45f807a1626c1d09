namespace CoreUtils;

/// <summary>
/// Lists a persistent value on the debug console's data page under <see cref="displayName"/>. The console
/// looks at the classes that carry it, and lists their static properties that carry it and hold a
/// <see cref="StoredData"/>; fields may carry it too but are not listed.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class CheatableAttribute(string displayName) : Attribute
{
    public readonly string displayName = displayName;

    /// <summary>
    /// The name of a static method of the same class, without parameters, that announces a change of the
    /// value (its change event); the console calls it after it stored an edited value, as every changer does.
    /// </summary>
    public string? changed { get; init; }
}
