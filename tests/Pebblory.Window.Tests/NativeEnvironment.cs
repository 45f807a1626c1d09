using System.Runtime.InteropServices;

namespace Pebblory.Window.Tests;

/// <summary>Sets a variable for native libraries too (.NET keeps its own copy of the environment on Unix).</summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value is null) unsetenv(name); else setenv(name, value, 1);
    }

    [DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] private static extern int unsetenv(string name);
}
