using System.Runtime.InteropServices;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// One connection to the X server held for the life of the process (Linux). An X server resets when
/// its last client leaves; a window opened while it resets finds no display, and raylib then goes on
/// into GL with no context and crashes. Holding a connection keeps the server from resetting between
/// one window and the next (tests and tools open many in turn), and lets a missing display be
/// reported as an error instead of a crash.
/// </summary>
internal static class X11Connection
{
    private static IntPtr _display;

    /// <summary>The held connection (zero before <see cref="Hold"/>, off Linux, or without Xlib).</summary>
    public static IntPtr Display => _display;

    /// <summary>Opens the connection once; throws when there is no X display to open a window on.</summary>
    public static void Hold()
    {
        if (!OperatingSystem.IsLinux() || _display != IntPtr.Zero) return;
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);   // DISPLAY as the native environment has it, as GLFW reads it
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;   // no Xlib here: leave it to the window library to find its display
        }
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException(
                $"No X display to open the window on (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}); on a machine without a screen run under Xvfb.");
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
