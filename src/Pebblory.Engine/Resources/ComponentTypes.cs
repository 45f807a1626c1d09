using System.Reflection;

namespace Pebblory.Engine;

/// <summary>
/// Finds component classes by name among the loaded assemblies (the engine's and every assembly
/// that uses it, such as the game's), so a prefab can say "Image" or "GameWindow". A full name
/// ("UIFrameWork.BaseWindow") picks one class when a short name is shared.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private static int _assemblyCount = -1;

    /// <summary>
    /// The component class, or null with the reason (unknown or ambiguous). With
    /// <paramref name="toCreate"/> false (a reference such as "@icon/Graphic") abstract classes count too.
    /// </summary>
    public static Type? Find(string name, out string? error, bool toCreate = true)
    {
        var map = Map();
        error = null;
        if (map.TryGetValue(name, out var all))
        {
            var types = toCreate ? all.Where(CanCreate).ToList() : all;
            if (types.Count == 0)
            {
                error = $"component type \"{name}\" cannot be added (it is abstract or has no parameterless constructor)";
                return null;
            }
            if (types.Count == 1) return types[0];
            error = $"component type \"{name}\" is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); use the full name";
            return null;
        }
        error = $"unknown component type \"{name}\"";
        return null;
    }

    private static Dictionary<string, List<Type>> Map()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        lock (Gate)
        {
            if (assemblies.Length == _assemblyCount) return _byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var engine = typeof(Component).Assembly;
            var engineName = engine.GetName().Name;
            foreach (var asm in assemblies)
            {
                if (asm != engine && !References(asm, engineName)) continue;
                foreach (var t in TypesOf(asm))
                {
                    if (t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                    Add(map, t.Name, t);
                    if (t.FullName != null && t.FullName != t.Name) Add(map, t.FullName, t);
                }
            }
            _byName = map;
            _assemblyCount = assemblies.Length;
            return map;
        }
    }

    /// <summary>
    /// Whether the assembly is built against the engine (only those can hold components). A program
    /// compiled ahead to native code keeps no reference list: there every assembly is looked through.
    /// </summary>
    private static bool References(Assembly asm, string? engineName)
    {
        try { return asm.GetReferencedAssemblies().Any(r => r.Name == engineName); }
        catch (PlatformNotSupportedException) { return true; }
    }

    private static bool CanCreate(Type t) => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null;

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
