using System.Numerics;

namespace Pebblory.Engine;

/// <summary>
/// A named shader with float and vector parameters. The shader's source comes from the "materials"
/// bundle; the window compiles it on first use. An image that carries a material is drawn through it.
/// </summary>
public sealed class Material
{
    public string name;
    public string shaderName { get; }
    /// <summary>The fragment shader source (GLSL), or null when the window should use its default.</summary>
    public string? fragmentSource { get; }
    public string? vertexSource { get; }
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, float> _floats = new();
    internal object? nativeState;

    public Material(string shaderName, string? fragmentSource = null, string? vertexSource = null)
    {
        this.shaderName = shaderName; name = shaderName; this.fragmentSource = fragmentSource; this.vertexSource = vertexSource;
    }

    public Material(Material other) : this(other.shaderName, other.fragmentSource, other.vertexSource)
    {
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }

    /// <summary>Counts parameter changes, so the window sees that a frame drawn through this material would look different.</summary>
    public int version { get; private set; }

    public void SetFloat(string property, float value)
    {
        if (_floats.TryGetValue(property, out var old) && old == value) return;
        _floats[property] = value;
        version++;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public void SetVector(string property, Vector4 value)
    {
        if (_vectors.TryGetValue(property, out var old) && old == value) return;
        _vectors[property] = value;
        version++;
    }

    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : default;
    public void SetColor(string property, Color c) => SetVector(property, new Vector4(c.r, c.g, c.b, c.a));
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _vectors.ContainsKey(property);

    public IReadOnlyDictionary<string, float> floats => _floats;
    public IReadOnlyDictionary<string, Vector4> vectors => _vectors;
}
