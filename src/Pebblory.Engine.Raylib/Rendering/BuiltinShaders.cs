namespace Pebblory.Engine.Raylib;

/// <summary>
/// Fragment shaders the window knows by heart (GLSL 330, raylib's default vertex shader). Material
/// shaders may read two uniforms the renderer sets for every material: <c>_ViewportOffset</c> (vec2,
/// the viewport's bottom-left corner in gl_FragCoord pixels) and <c>_ScreenParams</c> (vec4: viewport
/// width, height, 1 + 1/width, 1 + 1/height). Material vectors and colours arrive as vec4, floats as float.
/// </summary>
public static class BuiltinShaders
{
    /// <summary>
    /// A dark overlay with a round hole: <c>_Color</c> (vec4) is the overlay's colour, <c>_Center</c>
    /// (vec4, x and y used) the hole's centre in screen pixels (origin bottom-left, y up, as
    /// <see cref="Screen"/> and the pointer use) and <c>_Radius</c> (float) its radius in pixels.
    /// The hole's edge is softened over one pixel either side.
    /// </summary>
    public const string Spotlight = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform vec4 _Center;
        uniform float _Radius;
        uniform vec2 _ViewportOffset;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy - _ViewportOffset;
            float outside = smoothstep(_Radius - 1.0, _Radius + 1.0, distance(p, _Center.xy));
            finalColor = vec4(_Color.rgb, _Color.a * outside) * fragColor * colDiffuse;
        }
        """;

    public const string SpotlightName = "Pebblory/Spotlight";

    /// <summary>A material drawing <see cref="Spotlight"/>, with its parameters set.</summary>
    public static Material SpotlightMaterial(System.Numerics.Vector2 centre, float radius, Color overlay)
    {
        var m = new Material(SpotlightName, Spotlight);
        m.SetVector("_Center", new System.Numerics.Vector4(centre, 0, 0));
        m.SetFloat("_Radius", radius);
        m.SetColor("_Color", overlay);
        return m;
    }
}
