using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pebblory.Engine.Raylib.Text;

/// <summary>
/// Draws a one-channel texture as white with that channel as its alpha, through the GL's texture
/// swizzle (OpenGL 3.3 and later). Raylib has no call for it, so the GL entry point is the one raylib
/// itself loaded; without it (or on an older GL) the caller keeps two channels.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GL_TEXTURE_2D = 0x0DE1, GL_ONE = 1, GL_RED = 0x1903;
    private const int GL_TEXTURE_SWIZZLE_R = 0x8E42, GL_TEXTURE_SWIZZLE_G = 0x8E43, GL_TEXTURE_SWIZZLE_B = 0x8E44, GL_TEXTURE_SWIZZLE_A = 0x8E45;

    /// <summary>True when <see cref="ShowAsAlpha"/> can work in the open window.</summary>
    public static bool Supported => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 && TexParameteri() != null;

    /// <summary>Makes the grayscale texture sample as (1, 1, 1, gray); false when it could not.</summary>
    public static bool ShowAsAlpha(uint textureId)
    {
        var texParameteri = TexParameteri();
        if (texParameteri == null) return false;
        Rlgl.EnableTexture(textureId);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_G, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_B, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_A, GL_RED);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>glTexParameteri as raylib loaded it (its loader keeps the pointer in an exported variable), or null.</summary>
    private static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return null;
        if (!NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var variable)) return null;
        return (delegate* unmanaged<int, int, int, void>)*(nint*)variable;
    }
}
