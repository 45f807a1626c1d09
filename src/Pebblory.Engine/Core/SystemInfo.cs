using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Pebblory.Engine;

/// <summary>
/// What the machine says about itself: the operating system, memory and processor from .NET and the
/// OS, the device from the OS, and the graphics card from the window, which sets those fields when it
/// opens (they read "" until then). Read on demand; nothing here is cached but the slow device facts.
/// </summary>
public static class SystemInfo
{
    public static string operatingSystem => RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + ")";

    /// <summary>Physical memory the process may use (the machine's, or a container's limit), in bytes.</summary>
    public static long systemMemoryBytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    public static string processorType => _processor ??= ReadProcessor();
    public static int processorCount => Environment.ProcessorCount;

    public static string graphicsDeviceName { get; set; } = "";
    /// <summary>The graphics interface the window draws with ("OpenGL 3.3").</summary>
    public static string graphicsDeviceType { get; set; } = "";
    /// <summary>Video memory in bytes; 0 when the driver does not tell.</summary>
    public static long graphicsMemoryBytes { get; set; }
    public static string graphicsDeviceId { get; set; } = "";
    public static string graphicsDeviceVendor { get; set; } = "";
    public static string graphicsDeviceVendorId { get; set; } = "";

    public static string deviceModel => _model ??= ReadFirstLine("/sys/class/dmi/id/product_name") ?? RuntimeInformation.RuntimeIdentifier;
    public static string deviceName => Environment.MachineName;
    public static string deviceType => "Desktop";

    /// <summary>A stable id of this machine that gives nothing of it away: a hash of the OS's machine id.</summary>
    public static string deviceUniqueIdentifier => _deviceId ??= HashId(ReadFirstLine("/etc/machine-id") ?? Environment.MachineName);

    private static string? _processor, _model, _deviceId;

    private static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var colon and > 0)
                        return line[(colon + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") ?? RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>The first line of a small system file, trimmed; null when it cannot be read or is empty.</summary>
    public static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            var line = reader.ReadLine()?.Trim();
            return string.IsNullOrEmpty(line) ? null : line;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static string HashId(string id) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("Pebblory device " + id)))[..32];
}
