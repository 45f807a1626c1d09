using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Pebblory.Engine;

/// <summary>
/// Puts a record's members in the order they are written in its source, base type first.
/// System.Text.Json on its own lists properties before fields. The compiler emits fields in
/// source order, and an auto-property's backing field sits among them, so the order in which a
/// type lists its declared fields is source order for both kinds. (That list, not the metadata
/// token, because a natively compiled program keeps no tokens.)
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
        FieldInfo field => FieldPosition(field),
        PropertyInfo property when BackingField(property) is { } field => FieldPosition(field),
        // A hand-written property has no field of its own: after the fields, in property order.
        PropertyInfo property => (long)int.MaxValue + Array.IndexOf(property.DeclaringType!.GetProperties(DeclaredMembers), property),
        _ => long.MaxValue,
    };

    private const BindingFlags DeclaredMembers =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static long FieldPosition(FieldInfo field) => Array.IndexOf(field.DeclaringType!.GetFields(DeclaredMembers), field);

    private static FieldInfo? BackingField(PropertyInfo property) =>
        property.DeclaringType?.GetField($"<{property.Name}>k__BackingField",
            BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
}
