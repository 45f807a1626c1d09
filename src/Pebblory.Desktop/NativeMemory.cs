using System.Runtime.InteropServices;

namespace Pebblory.Desktop;

/// <summary>
/// How the C allocator under raylib, Mesa and SQLite holds memory (glibc on Linux; elsewhere this does
/// nothing). By default glibc raises its threshold for serving large blocks from the heap each time a
/// large block is freed, and gives every thread an arena of its own; the start-up's decoded pictures,
/// glyph bitmaps and font atlas then leave tens of megabytes resident after they were freed.
/// </summary>
internal static class NativeMemory
{
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    /// <summary>Call first thing: blocks from 128 KiB are mapped and unmapped on their own, and threads share two arenas.</summary>
    public static void KeepCompact()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, 128 * 1024);
            mallopt(M_ARENA_MAX, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }   // not glibc
    }

    /// <summary>Hands the free pages of the C heap back to the system (after the start-up's peak).</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
