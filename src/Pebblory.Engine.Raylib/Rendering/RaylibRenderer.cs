using System.Numerics;
using Pebblory.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NativeColor = Raylib_cs.Color;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the window through raylib's batch. Quads go straight
/// into rlgl, so consecutive quads of one texture (an atlas) and one material share a draw call.
/// The list is in viewport pixels; everything is offset into the viewport and clipped to it.
/// Submitting allocates nothing once every texture and shader of the scene has been uploaded.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private static readonly NativeColor Placeholder = new(128, 128, 128, 255);

    private readonly TextureCache _textures = new();
    private readonly ShaderCache _shaders = new();
    private readonly ClipStack _clips = new();

    private Material? _material;
    private CompiledShader? _shader;
    private uint _lastTexture;
    private bool _lastWasShape;

    /// <summary>The font text commands are drawn with; text is skipped while it is null.</summary>
    public RaylibFont? font { get; set; }

    /// <summary>How many times the last submission changed texture, material or drawing primitive (a lower bound of its draw calls).</summary>
    public int lastBatchCount { get; private set; }

    /// <summary>
    /// Submits the commands into the open frame (between BeginDrawing and EndDrawing). The draw list's
    /// pixels are viewport pixels; <paramref name="windowHeight"/> places shader uniforms in the framebuffer.
    /// </summary>
    public void Submit(DrawList list, in Viewport viewport, int windowHeight)
    {
        _textures.UploadNew(list);
        lastBatchCount = 0;
        _textures.FollowQuality();
        _lastTexture = uint.MaxValue;
        _lastWasShape = false;
        _material = null;
        _shader = null;
        _clips.Begin(viewport);
        var whiteId = Rlgl.GetTextureIdDefault();
        var ox = (float)viewport.x;
        var oy = (float)viewport.y;

        var commands = list.AsSpan();
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.kind)
            {
                case DrawKind.Quad:
                    UseMaterial(c.material, viewport, windowHeight);
                    DrawQuad(in c, whiteId, ox, oy);
                    break;
                case DrawKind.RoundedRect:
                    UseMaterial(c.material, viewport, windowHeight);
                    DrawRounded(in c, ox, oy);
                    break;
                case DrawKind.Text:
                    UseMaterial(null, viewport, windowHeight);
                    DrawTextCommand(in c, ox, oy);
                    break;
                case DrawKind.PushClip:
                    _clips.Push(c.clip, viewport);
                    lastBatchCount++;
                    break;
                case DrawKind.PopClip:
                    _clips.Pop();
                    lastBatchCount++;
                    break;
            }
        }
        UseMaterial(null, viewport, windowHeight);
        _clips.End();
        _material = null;
    }

    private void DrawQuad(in DrawCommand c, uint whiteId, float ox, float oy)
    {
        var color = ToNative(c.color);
        uint id;
        if (c.texture == null) id = whiteId;
        else
        {
            id = _textures.IdOf(c.texture);
            if (id == 0)
            {
                id = whiteId;
                color = new NativeColor(Placeholder.R, Placeholder.G, Placeholder.B, color.A);
            }
        }
        if (id != _lastTexture || _lastWasShape) { lastBatchCount++; _lastTexture = id; _lastWasShape = false; }

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners in the draw list's order: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(c.uv0.X, c.uv0.Y); Rlgl.Vertex2f(c.v0.X + ox, c.v0.Y + oy);
        Rlgl.TexCoord2f(c.uv1.X, c.uv1.Y); Rlgl.Vertex2f(c.v1.X + ox, c.v1.Y + oy);
        Rlgl.TexCoord2f(c.uv2.X, c.uv2.Y); Rlgl.Vertex2f(c.v2.X + ox, c.v2.Y + oy);
        Rlgl.TexCoord2f(c.uv3.X, c.uv3.Y); Rlgl.Vertex2f(c.v3.X + ox, c.v3.Y + oy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRounded(in DrawCommand c, float ox, float oy)
    {
        var x0 = MathF.Min(c.v0.X, c.v2.X);
        var y0 = MathF.Min(c.v0.Y, c.v2.Y);
        var w = MathF.Abs(c.v2.X - c.v0.X);
        var h = MathF.Abs(c.v2.Y - c.v0.Y);
        if (w <= 0 || h <= 0) return;
        // Raylib's roundness is the corner radius as a fraction of half the shorter side.
        var roundness = Math.Clamp(2f * c.radius / MathF.Min(w, h), 0f, 1f);
        if (!_lastWasShape) { lastBatchCount++; _lastWasShape = true; }
        DrawRectangleRounded(new Rectangle(x0 + ox, y0 + oy, w, h), roundness, 0, ToNative(c.color));
    }

    private void DrawTextCommand(in DrawCommand c, float ox, float oy)
    {
        var f = font;
        if (f == null || c.text == null || c.length <= 0 || c.fontSize <= 0) return;
        var start = Math.Clamp(c.start, 0, c.text.Length);
        var length = Math.Min(c.length, c.text.Length - start);
        var span = c.text.AsSpan(start, length);
        var color = ToNative(c.color);
        // The font's atlas is one more texture: count it like one.
        if (_lastTexture != f.AtlasTexture.Id || _lastWasShape) { lastBatchCount++; _lastTexture = f.AtlasTexture.Id; _lastWasShape = false; }
        if (c.rotation is > -0.01f and < 0.01f)
        {
            f.DrawText(span, new Vector2(c.v0.X + ox, c.v0.Y + oy), c.fontSize, color);
            return;
        }
        // Rotate about the line's top-left corner, clockwise on screen.
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.v0.X + ox, c.v0.Y + oy, 0);
        Rlgl.Rotatef(c.rotation, 0, 0, 1);
        f.DrawText(span, Vector2.Zero, c.fontSize, color);
        Rlgl.PopMatrix();
    }

    /// <summary>Switches to the material's shader (or back to the default) when it changes.</summary>
    private void UseMaterial(Material? material, in Viewport viewport, int windowHeight)
    {
        if (ReferenceEquals(material, _material)) return;
        var next = material == null ? null : _shaders.For(material);
        if (next == null && _shader == null)
        {
            _material = material;
            return;
        }
        // Always end the previous run: two materials may share one program with different parameters.
        if (_shader != null) EndShaderMode();
        _material = material;
        _shader = next;
        lastBatchCount++;
        _lastTexture = uint.MaxValue;
        if (next == null) return;
        BeginShaderMode(next.shader);
        ShaderCache.Apply(next, material!, viewport, windowHeight);
    }

    /// <summary>Frees the GPU textures the last submission did not draw; they are uploaded again when drawn. How many went.</summary>
    public int ReleaseUndrawnTextures() => _textures.ReleaseUndrawn();

    /// <summary>How many GPU textures the renderer holds.</summary>
    public int textureCount => _textures.count;

    /// <summary>What the GPU textures the renderer holds take, in bytes at four per texel.</summary>
    public long textureBytes => _textures.bytes;

    /// <summary>The size of the GPU texture <paramref name="texture"/> draws with (smaller than the picture when it is drawn small), or null while it has none.</summary>
    public (int width, int height)? SizeOnGpu(Texture2D texture) => _textures.SizeOnGpu(texture);

    public static NativeColor ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new NativeColor(r, g, b, a);
    }

    /// <summary>Frees the uploaded textures and compiled shaders (the window must still be open).</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _shaders.Dispose();
    }
}
