using System.ComponentModel;
using System.Diagnostics;
using Pebblory.Engine;

namespace Pebblory.Desktop.Host;

/// <summary>Opens a web address in the user's default browser (xdg-open on Linux, the shell elsewhere).</summary>
public static class SystemBrowser
{
    public static void Open(Uri address)
    {
        try
        {
            // The address goes to the opener as one argument: it is never read by a shell.
            var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? new ProcessStartInfo("xdg-open") { ArgumentList = { address.AbsoluteUri }, UseShellExecute = false }
                : new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Desktop host: the browser could not be started for {address.AbsoluteUri}: {e.Message}");
        }
    }
}
