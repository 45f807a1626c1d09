using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Tells <see cref="SystemInfo"/> what the open window draws with: the OpenGL driver's renderer and
/// vendor strings, the interface version, and on Linux the card's PCI ids and, where the driver says,
/// its memory. What the machine does not tell stays empty.
/// </summary>
public static unsafe class GraphicsInfo
{
    private const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;
    private const uint GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX = 0x9048;   // kilobytes

    /// <summary>Fills the graphics fields of <see cref="SystemInfo"/>; the window must be open (its GL context current).</summary>
    public static void Fill()
    {
        SystemInfo.graphicsDeviceType = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl11 => "OpenGL 1.1",
            GlVersion.OpenGl21 => "OpenGL 2.1",
            GlVersion.OpenGl33 => "OpenGL 3.3",
            GlVersion.OpenGl43 => "OpenGL 4.3",
            GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
            var other => other.ToString(),
        };
        var gl = OpenGl();
        if (gl != IntPtr.Zero && NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            var get = (delegate* unmanaged<uint, byte*>)getString;
            SystemInfo.graphicsDeviceName = Text(get(GL_RENDERER));
            SystemInfo.graphicsDeviceVendor = Text(get(GL_VENDOR));
            var version = Text(get(GL_VERSION));
            if (version.Length > 0) SystemInfo.graphicsDeviceType += ", driver " + version;
            if (NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getInteger) && SystemInfo.graphicsDeviceVendor.Contains("NVIDIA", StringComparison.OrdinalIgnoreCase))
            {
                int kilobytes = 0;
                ((delegate* unmanaged<uint, int*, void>)getInteger)(GPU_MEMORY_INFO_TOTAL_AVAILABLE_MEMORY_NVX, &kilobytes);
                SystemInfo.graphicsMemoryBytes = kilobytes * 1024L;
            }
        }
        SystemInfo.graphicsDeviceId = SystemInfo.ReadFirstLine("/sys/class/drm/card0/device/device") ?? "";
        SystemInfo.graphicsDeviceVendorId = SystemInfo.ReadFirstLine("/sys/class/drm/card0/device/vendor") ?? "";
    }

    private static IntPtr OpenGl()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return IntPtr.Zero;
    }

    private static string Text(byte* utf8) => utf8 == null ? "" : Marshal.PtrToStringUTF8((IntPtr)utf8) ?? "";
}
