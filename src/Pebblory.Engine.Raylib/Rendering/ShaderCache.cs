using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pebblory.Engine.Raylib;

/// <summary>A compiled material shader and the uniform locations asked of it so far.</summary>
internal sealed class CompiledShader
{
    private readonly Dictionary<string, int> _locations = new();

    public Shader shader { get; }
    public bool usable { get; }

    public CompiledShader(Shader shader, bool usable)
    {
        this.shader = shader;
        this.usable = usable;
    }

    /// <summary>The uniform's location (-1 when the shader has no such uniform), asked of GL only once.</summary>
    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = GetShaderLocation(shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }
}

/// <summary>
/// Compiles each material's fragment shader once (materials with the same source share the program)
/// and sets the material's parameters before it draws. A shader that does not compile is logged once,
/// naming the material, and the material then draws as if it had none.
/// </summary>
internal sealed class ShaderCache : IDisposable
{
    /// <summary>Where the viewport's bottom-left corner lies in the window's framebuffer (gl_FragCoord space).</summary>
    public const string ViewportOffsetUniform = "_ViewportOffset";
    /// <summary>The viewport size: (width, height, 1 + 1/width, 1 + 1/height).</summary>
    public const string ScreenParamsUniform = "_ScreenParams";

    private readonly Dictionary<string, CompiledShader> _bySource = new();
    private readonly List<Material> _materials = new();

    /// <summary>The usable shader of a material, or null when it has none or it failed to compile.</summary>
    public CompiledShader? For(Material material)
    {
        if (material.nativeState is CompiledShader known) return known.usable ? known : null;
        var compiled = Compile(material);
        material.nativeState = compiled;
        _materials.Add(material);
        return compiled.usable ? compiled : null;
    }

    private CompiledShader Compile(Material material)
    {
        var fragment = material.fragmentSource;
        if (string.IsNullOrWhiteSpace(fragment))
        {
            Log.Error($"Material '{material.name}' (shader '{material.shaderName}') has no fragment shader source; it draws without it.");
            return new CompiledShader(default, false);
        }
        var key = (material.vertexSource ?? "") + "\0" + fragment;
        if (_bySource.TryGetValue(key, out var shared))
        {
            if (!shared.usable) Log.Error($"Material '{material.name}' (shader '{material.shaderName}') did not compile; it draws without it.");
            return shared;
        }

        var shader = LoadFromSource(material.vertexSource, fragment);
        // Raylib falls back to its default program when compiling or linking fails.
        var ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok) Log.Error($"Material '{material.name}' (shader '{material.shaderName}') did not compile; it draws without it.");
        var compiled = new CompiledShader(shader, ok);
        _bySource[key] = compiled;
        return compiled;
    }

    private static unsafe Shader LoadFromSource(string? vertex, string fragment)
    {
        // A null vertex source selects raylib's default vertex shader.
        var fs = ToUtf8z(fragment);
        var vs = vertex == null ? null : ToUtf8z(vertex);
        fixed (byte* f = fs)
        fixed (byte* v = vs)
            return LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
    }

    private static byte[] ToUtf8z(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    /// <summary>Sets the material's floats and vectors and the viewport uniforms on its (bound) shader.</summary>
    public static void Apply(CompiledShader compiled, Material material, in Viewport viewport, int windowHeight)
    {
        var shader = compiled.shader;
        var loc = compiled.Location(ViewportOffsetUniform);
        if (loc >= 0)
            SetShaderValue(shader, loc, new Vector2(viewport.x, windowHeight - (viewport.y + viewport.height)), ShaderUniformDataType.Vec2);
        loc = compiled.Location(ScreenParamsUniform);
        if (loc >= 0)
            SetShaderValue(shader, loc, new Vector4(viewport.width, viewport.height, 1f + 1f / viewport.width, 1f + 1f / viewport.height), ShaderUniformDataType.Vec4);

        // The material hands out its own dictionaries; enumerate them as such so no enumerator is boxed.
        if (material.floats is Dictionary<string, float> floats)
        {
            foreach (var kv in floats)
            {
                loc = compiled.Location(kv.Key);
                if (loc >= 0) SetShaderValue(shader, loc, kv.Value, ShaderUniformDataType.Float);
            }
        }
        if (material.vectors is Dictionary<string, Vector4> vectors)
        {
            foreach (var kv in vectors)
            {
                loc = compiled.Location(kv.Key);
                if (loc >= 0) SetShaderValue(shader, loc, kv.Value, ShaderUniformDataType.Vec4);
            }
        }
    }

    public void Dispose()
    {
        foreach (var s in _bySource.Values)
            if (s.usable) UnloadShader(s.shader);
        _bySource.Clear();
        foreach (var m in _materials) m.nativeState = null;
        _materials.Clear();
    }
}
