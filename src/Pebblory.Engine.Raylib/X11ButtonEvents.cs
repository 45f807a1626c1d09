using System.Runtime.InteropServices;

namespace Pebblory.Engine.Raylib;

/// <summary>
/// Every mouse button press and release the X server reports, in order, read from XInput 2's raw
/// events on our own connection. Raylib only keeps the buttons' state at each frame, so a press and a
/// release that both fall between two frames (a quick touchpad tap, a synthetic click) would leave no
/// trace; these events keep every one. Raw events carry no position and come from the whole screen:
/// a press counts only while the pointer is over a window of this process (by the _NET_WM_PID the
/// window library sets), and a release only after a press that counted (the window system gives the
/// window the release of its press wherever it happens).
/// </summary>
/// <remarks>
/// Without X (another platform, no libXi, a server without XInput 2.1) <see cref="TryOpen"/> gives null
/// and the host reads the buttons' state each frame instead.
/// </remarks>
internal sealed class X11ButtonEvents : IDisposable
{
    /// <summary>X's button numbers: 1 left, 2 middle, 3 right (4 to 7 are wheel steps, which raylib reports).</summary>
    public readonly record struct ButtonEdge(int button, bool down);

    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);   // an XEvent is 24 longs
    private readonly bool[] _held = new bool[4];
    // Raw events name the device's own buttons; the pointer mapping (a left-handed mouse) makes them logical.
    private readonly byte[] _mapping = new byte[32];
    private readonly int _mapped;

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _mapped = Math.Clamp(XGetPointerMapping(display, _mapping, _mapping.Length), 0, _mapping.Length);
        Select(true);
        _pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        Drain(static () => false, []);   // what came before the window opened is not ours
    }

    /// <summary>Listens on the held connection; null where raw button events are not to be had.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        var display = X11Connection.Display;
        if (display == IntPtr.Zero) return null;
        try
        {
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _)) return null;
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || (major, minor) is (2, 0)) return null;
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends the edges that arrived since the last call, oldest first.</summary>
    public void Read(List<ButtonEdge> edges) => Drain(PointerOverOurWindow, edges);

    private void Drain(Func<bool> overWindow, List<ButtonEdge> edges)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                var type = Marshal.ReadInt32(_event, CookieEvtype);
                if (type is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                var button = Logical(Marshal.ReadInt32(Marshal.ReadIntPtr(_event, CookieData), RawDetail));
                if (button is < 1 or > 3) continue;
                var down = type == XIRawButtonPress;
                if (down == _held[button]) continue;
                if (down && !overWindow()) continue;
                _held[button] = down;
                edges.Add(new ButtonEdge(button, down));
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    private readonly UIntPtr _pidAtom;
    private const int XA_CARDINAL = 6;

    /// <summary>Walks down the windows under the pointer, from the root, looking for one of this process.</summary>
    private bool PointerOverOurWindow()
    {
        var window = XDefaultRootWindow(_display);
        for (var depth = 0; depth < 8; depth++)
        {
            if (!XQueryPointer(_display, window, out _, out var child, out _, out _, out _, out _, out _) || child == UIntPtr.Zero) return false;
            if (ProcessOf(child) == Environment.ProcessId) return true;
            window = child;
        }
        return false;
    }

    private long ProcessOf(UIntPtr window)
    {
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, false, (UIntPtr)XA_CARDINAL,
                out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return -1;
        try { return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1; }   // 32-bit items arrive as longs
        finally { XFree(data); }
    }

    private int Logical(int physical) => physical >= 1 && physical <= _mapped ? _mapping[physical - 1] : physical;

    /// <summary>Whether the button is down as far as these events go.</summary>
    public bool IsHeld(int button) => _held[button];

    private unsafe void Select(bool on)
    {
        var bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        if (on)
        {
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        }
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = (IntPtr)bits };
        XISelectEvents(_display, XDefaultRootWindow(_display), ref mask, 1);
        XFlush(_display);
    }

    public void Dispose()
    {
        Select(false);
        XSync(_display, true);   // drop what is still queued for us
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern UIntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern bool XQueryPointer(IntPtr display, UIntPtr window, out UIntPtr root, out UIntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libX11.so.6")] private static extern int XGetWindowProperty(IntPtr display, UIntPtr window, UIntPtr property, long offset, long length,
        bool delete, UIntPtr type, out UIntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
}
