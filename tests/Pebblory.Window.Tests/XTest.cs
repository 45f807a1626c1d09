using System.Runtime.InteropServices;

namespace Pebblory.Window.Tests;

/// <summary>
/// Real input events through the X server's XTEST extension, as a user's mouse and keyboard make them,
/// so tests reach the window's own polling of the mouse and keys rather than its injection API.
/// </summary>
internal sealed class XTest : IDisposable
{
    private readonly IntPtr _display;

    public XTest()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("No X display for XTEST");
    }

    /// <summary>Moves the pointer to a point of the screen (root window pixels).</summary>
    public void MoveTo(int x, int y) { XTestFakeMotionEvent(_display, -1, x, y, 0); Sync(); }

    public void Button(int button, bool down) { XTestFakeButtonEvent(_display, (uint)button, down, 0); Sync(); }

    /// <summary>A key by its X keysym name ("Escape", "a", "BackSpace").</summary>
    public void Key(string keysym, bool down)
    {
        var code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"No key code for the keysym {keysym}");
        XTestFakeKeyEvent(_display, code, down, 0);
        Sync();
    }

    /// <summary>A press and a release sent together, as a quick tap between two frames.</summary>
    public void Tap(string keysym)
    {
        Key(keysym, true);
        Key(keysym, false);
    }

    /// <summary>Waits until the server has handled the events (and sent them on to the window).</summary>
    private void Sync() => XSync(_display, false);

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern UIntPtr XStringToKeysym(string name);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
