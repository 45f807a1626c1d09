using System.Collections;
using System.Reflection;

namespace Pebblory.Engine;

/// <summary>
/// Which members of a class prefabs set, cloning copies and binding fills.
/// <list type="bullet">
/// <item>Settable: public instance fields (not read-only), public properties with a public setter,
/// and non-public fields marked [SerializeField]; on a component also <c>enabled</c>, but nothing
/// else declared by <see cref="Component"/> itself.</item>
/// <item>Bound by name: fields of type <see cref="Node"/>, a component class, or a list or array of
/// those, that are public in a class outside the engine, or marked [SerializeField] anywhere.</item>
/// </list>
/// Fields marked [NonSerialized] take part in neither.
/// </summary>
internal static class SerializedMembers
{
    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> Settable = new();
    private static readonly Dictionary<Type, FieldInfo[]> Bindable = new();
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The members a prefab may set on the type, by name (a derived class's member hides a base one).</summary>
    public static IReadOnlyDictionary<string, MemberInfo> SettableOf(Type type)
    {
        lock (Settable)
        {
            if (Settable.TryGetValue(type, out var known)) return known;
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                if (t == typeof(Component))
                {
                    map.TryAdd("enabled", typeof(Component).GetProperty(nameof(Component.enabled))!);
                    break;
                }
                foreach (var f in t.GetFields(Declared))
                    if (IsSettableField(f)) map.TryAdd(f.Name, f);
                foreach (var p in t.GetProperties(Declared))
                    if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true })
                        map.TryAdd(p.Name, p);
            }
            Settable[type] = map;
            return map;
        }
    }

    /// <summary>The component fields that binding by name fills.</summary>
    public static FieldInfo[] BindableOf(Type componentType)
    {
        lock (Bindable)
        {
            if (Bindable.TryGetValue(componentType, out var known)) return known;
            var list = new List<FieldInfo>();
            for (var t = componentType; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Declared))
                {
                    if (!IsSettableField(f) || ReferenceKind(f.FieldType) == null) continue;
                    var marked = f.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
                    if (marked || (f.IsPublic && t.Assembly != EngineAssembly)) list.Add(f);
                }
            }
            var fields = list.ToArray();
            Bindable[componentType] = fields;
            return fields;
        }
    }

    private static bool IsSettableField(FieldInfo f) =>
        !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), false)
        && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false));

    public static bool IsOptional(FieldInfo f) => f.IsDefined(typeof(OptionalAttribute), false);

    /// <summary>
    /// For a node or component type: that type. For a list or array of them: the element type.
    /// Null for anything else.
    /// </summary>
    public static Type? ReferenceKind(Type t)
    {
        if (IsSceneReference(t)) return t;
        var element = ElementType(t);
        return element != null && IsSceneReference(element) ? element : null;
    }

    public static bool IsSceneReference(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);

    /// <summary>The element type of an array or of a List&lt;T&gt; (or an interface it implements); null otherwise.</summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>)
            || def == typeof(ICollection<>) || def == typeof(IReadOnlyCollection<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A list or array of the declared type holding the items.</summary>
    public static object MakeSequence(Type declared, Type element, IList items)
    {
        if (declared.IsArray)
        {
            var a = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) a.SetValue(items[i], i);
            return a;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    public static object? Get(MemberInfo m, object target) =>
        m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
}
