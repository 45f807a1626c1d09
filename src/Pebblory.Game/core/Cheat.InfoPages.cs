/*
 * Draws the information pages as label lines, with a few buttons that act at once. DrawWindow
 * picks one Draw method by windowType and calls it inside the "info" scroll area these pages
 * share. The figures are read anew on each draw and none are kept here, so lines drawn before a
 * button show its effect on the next draw at the earliest. Numbers are formatted with the
 * invariant culture, so they look the same on every machine.
 */
using System.Diagnostics;
using System.Globalization;
using Pebblory.Engine;

namespace CoreUtils;

// The memory, system, screen, quality and environment pages: what .NET, the OS and the window report.
public sealed partial class Cheat
{
    /// <summary>
    /// Decimal megabytes, cut off rather than rounded: 1,999,999 bytes gives "1MB".
    /// </summary>
    private static string Megabytes(long bytes) => (bytes / 1000000).ToString(CultureInfo.InvariantCulture) + CheatTexts.Megabytes;

    /// <summary>
    /// Empty text stands for a figure that could not be had and is shown as unknown; value must not
    /// be null.
    /// </summary>
    private static void Line(IImmediateGui gui, string label, string value) =>
        gui.Label(label + (value.Length == 0 ? CheatTexts.Unknown : value), Color.white);

    private static void Heading(IImmediateGui gui, string heading) => gui.Label(heading, Color.yellow);

    /// <summary>
    /// The process's resident memory is the reserved total; of it, what the managed heap holds
    /// committed but unused counts as free, the rest as allocated.
    /// </summary>
    private static void DrawMemoryPage(IImmediateGui gui)
    {
        var gc = GC.GetGCMemoryInfo();
        long reserved;
        // Process holds operating system resources and this runs on each draw of the page, so it
        // is disposed as soon as the number is read.
        using (var process = Process.GetCurrentProcess()) reserved = process.WorkingSet64;
        // Passing false reads the figure without waiting for a collection, so drawing the page
        // does not force one.
        var managedUsed = GC.GetTotalMemory(false);
        // GetGCMemoryInfo describes the last collection while managedUsed is current, so the
        // difference can fall below zero; the clamp keeps free, and with it the allocated figure,
        // between 0 and reserved. With 300 MB reserved, 80 committed and 50 used, free is 30 and
        // allocated 270.
        var free = Math.Clamp(gc.TotalCommittedBytes - managedUsed, 0, reserved);
        Heading(gui, CheatTexts.MemoryHeading);
        Line(gui, CheatTexts.Reserved, Megabytes(reserved));
        Line(gui, CheatTexts.Allocated, Megabytes(reserved - free));
        Line(gui, CheatTexts.FreeReserved, Megabytes(free));
        Line(gui, CheatTexts.ManagedHeap, Megabytes(gc.TotalCommittedBytes));
        Line(gui, CheatTexts.ManagedUsed, Megabytes(managedUsed));
        if (gui.Button(CheatTexts.UnloadUnused, ButtonHeight, Color.white)) Resources.UnloadUnusedAssets();
        if (gui.Button(CheatTexts.Collect, ButtonHeight, Color.white)) GC.Collect();
    }

    private static void DrawSystemPage(IImmediateGui gui)
    {
        Heading(gui, CheatTexts.SystemHeading);
        Line(gui, CheatTexts.OperatingSystem, SystemInfo.operatingSystem);
        Line(gui, CheatTexts.SystemMemory, Megabytes(SystemInfo.systemMemoryBytes));
        Line(gui, CheatTexts.Processor, SystemInfo.processorType);
        Line(gui, CheatTexts.ProcessorCount, SystemInfo.processorCount.ToString(CultureInfo.InvariantCulture));
        Line(gui, CheatTexts.GraphicsName, SystemInfo.graphicsDeviceName);
        Line(gui, CheatTexts.GraphicsType, SystemInfo.graphicsDeviceType);
        // A size of zero or less is passed as empty text, so that Line shows it as unknown instead
        // of "0MB".
        Line(gui, CheatTexts.GraphicsMemory, SystemInfo.graphicsMemoryBytes > 0 ? Megabytes(SystemInfo.graphicsMemoryBytes) : "");
        Line(gui, CheatTexts.GraphicsId, SystemInfo.graphicsDeviceId);
        Line(gui, CheatTexts.GraphicsVendor, SystemInfo.graphicsDeviceVendor);
        Line(gui, CheatTexts.GraphicsVendorId, SystemInfo.graphicsDeviceVendorId);
        Line(gui, CheatTexts.DeviceModel, SystemInfo.deviceModel);
        Line(gui, CheatTexts.DeviceName, SystemInfo.deviceName);
        Line(gui, CheatTexts.DeviceType, SystemInfo.deviceType);
        Line(gui, CheatTexts.DeviceId, SystemInfo.deviceUniqueIdentifier);
    }

    private static void DrawScreenPage(IImmediateGui gui)
    {
        Heading(gui, CheatTexts.ScreenHeading);
        Line(gui, CheatTexts.Dpi, Screen.dpi.ToString(CultureInfo.InvariantCulture));
        Line(gui, CheatTexts.Resolution, Screen.width.ToString(CultureInfo.InvariantCulture) + " x " + Screen.height.ToString(CultureInfo.InvariantCulture));
        // FitToScreen compares the screen size on each OnGUI while the console is enabled, so the
        // window is refitted after the switch.
        if (gui.Button(CheatTexts.FullScreen, ButtonHeight, Color.white)) Screen.SetFullScreen(!Screen.fullScreen);
    }

    /// <summary>The level's name, marked at either end.</summary>
    public static string QualityText()
    {
        var level = QualitySettings.GetQualityLevel();
        var text = QualitySettings.names[level];
        // The level is an index into names: with five names, 0 gets the lowest mark and 4 the
        // highest. With a single name only the lowest mark is added.
        if (level == 0) text += CheatTexts.Lowest;
        else if (level == QualitySettings.names.Length - 1) text += CheatTexts.Highest;
        return text;
    }

    private static void DrawQualityPage(IImmediateGui gui)
    {
        Heading(gui, CheatTexts.QualityHeading);
        Line(gui, CheatTexts.QualityLevel, QualityText());
        if (gui.Button(CheatTexts.QualityDown, ButtonHeight, Color.white)) QualitySettings.DecreaseLevel();
        if (gui.Button(CheatTexts.QualityUp, ButtonHeight, Color.white)) QualitySettings.IncreaseLevel();
    }

    private static void DrawEnvironmentPage(IImmediateGui gui)
    {
        Heading(gui, CheatTexts.EnvironmentHeading);
        Line(gui, CheatTexts.ProjectName, Application.productName);
        Line(gui, CheatTexts.ProjectId, Application.identifier);
        Line(gui, CheatTexts.ProjectVersion, GameEntry.BuildInfo.GameVersion);
        Line(gui, CheatTexts.EngineVersion, Application.engineVersion);
        Line(gui, CheatTexts.CompanyName, Application.companyName);
        if (gui.Button(CheatTexts.Quit, ButtonHeight, Color.white)) Application.Quit();
    }
}
