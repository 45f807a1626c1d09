namespace Pebblory.Engine;

/// <summary>
/// Marks a non-public field that prefabs may set and that cloning copies; on a component it also
/// takes part in binding by name. On an engine component's public field it opts that field into binding.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>A node or component field that a prefab may leave unbound (it is filled at run time or not needed).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute { }
