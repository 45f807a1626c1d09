using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Pebblory.Engine;

/// <summary>
/// Puts a record's members in the order they are written in its source, base type first.
/// System.Text.Json on its own lists properties before fields. The compiler emits fields in
/// source order, and an auto-property's backing field sits among them, so field metadata
/// order is source order for both kinds.
/// </summary>
internal static class DeclarationOrder
{
    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;

        var sorted = info.Properties
            .Select((property, index) => (property, index))
            .OrderBy(p => p.property.Order)
            .ThenBy(p => InheritanceDepth(Member(p.property)?.DeclaringType))
            .ThenBy(p => SourcePosition(Member(p.property)))
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();

        info.Properties.Clear();
        foreach (var property in sorted) info.Properties.Add(property);
    }

    private static MemberInfo? Member(JsonPropertyInfo property) => property.AttributeProvider as MemberInfo;

    private static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    private static long SourcePosition(MemberInfo? member) => member switch
    {
        FieldInfo field => field.MetadataToken,
        PropertyInfo property when BackingField(property) is { } field => field.MetadataToken,
        // A hand-written property has no field of its own: after the fields, in property order.
        PropertyInfo property => (long)int.MaxValue + property.MetadataToken,
        _ => long.MaxValue,
    };

    private static FieldInfo? BackingField(PropertyInfo property) =>
        property.DeclaringType?.GetField($"<{property.Name}>k__BackingField",
            BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
