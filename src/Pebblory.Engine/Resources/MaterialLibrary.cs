namespace Pebblory.Engine;

/// <summary>
/// Materials known by name outside any bundle (made in code, or shared by the window). Prefabs look
/// a material name up in their own bundle, then in the other loaded bundles, then here, then in resources.
/// </summary>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Material> Registered = new(StringComparer.Ordinal);

    public static void Register(Material material)
    {
        lock (Registered) Registered[material.name] = material;
    }

    public static bool Unregister(string name)
    {
        lock (Registered) return Registered.Remove(name);
    }

    public static Material? Find(string name)
    {
        lock (Registered) return Registered.GetValueOrDefault(name);
    }

    public static void Clear()
    {
        lock (Registered) Registered.Clear();
    }
}
