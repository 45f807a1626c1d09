using System.Diagnostics;

namespace Pebblory.Window.Tests;

/// <summary>
/// The shipped build is compiled to native code, where reflection finds only what the compiler kept and
/// JSON has only the metadata made at build time. The tests run the just-in-time build, so this one
/// publishes the shipped program and plays the screenshot tour with it: every screen opens, and nothing
/// the native program lacks shows in its log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NativeBuildTests(XvfbFixture display)
{
    private static readonly TimeSpan PublishBudget = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan TourBudget = TimeSpan.FromMinutes(5);

    /// <summary>What the native runtime says when something it was not given is asked for.</summary>
    private static readonly string[] NativeFailures =
        ["is missing native code or metadata", "has no JSON metadata made at build time", "PlatformNotSupportedException"];

    [NativeBuildFact]
    public void The_shipped_native_program_plays_every_screen_of_the_tour()
    {
        var scratch = Directory.CreateTempSubdirectory("pebblory-native-");
        try
        {
            var published = Path.Combine(scratch.FullName, "game");
            var (publishCode, publishOutput) = Run("dotnet",
                ["publish", Path.Combine(RepositoryRoot(), "src", "Pebblory.Desktop"), "-p:PublishProfile=Desktop", "-p:PublishDir=" + published + "/", "-nodeReuse:false"],
                new Dictionary<string, string>(), PublishBudget);
            Assert.True(publishCode == 0, "the native build did not publish:\n" + Tail(publishOutput));

            var home = Path.Combine(scratch.FullName, "home");
            var (tourCode, tourOutput) = Run(Path.Combine(published, "Pebblory.Desktop"), ["--shots", Path.Combine(scratch.FullName, "shots")],
                new Dictionary<string, string>
                {
                    ["DISPLAY"] = display.Display,
                    ["LIBGL_ALWAYS_SOFTWARE"] = "1",
                    ["HOME"] = home,
                    ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
                    ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
                }, TourBudget);

            Assert.True(tourCode == 0, "the tour did not finish on the native build:\n" + Tail(tourOutput));
            var failures = tourOutput.Split('\n').Where(line => NativeFailures.Any(line.Contains)).ToList();
            Assert.True(failures.Count == 0, "the native build missed code or metadata:\n" + string.Join("\n", failures.Take(10)));
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(scratch.FullName, "shots"), "*.png"));
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static (int code, string output) Run(string file, string[] args, Dictionary<string, string> environment, TimeSpan budget)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment) info.Environment[k] = v;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(budget))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"{file} did not end within {budget.TotalMinutes} minutes\n" + output.Result + errors.Result);
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(40));

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Pebblory.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// A test that builds the native program: skipped where there is no C compiler to link it (clang), unless
/// <see cref="RequireVariable"/> = 1 (CI sets it) makes that a failure.
/// </summary>
public sealed class NativeBuildFactAttribute : FactAttribute
{
    public const string RequireVariable = "PEBBLORY_REQUIRE_NATIVE";

    public NativeBuildFactAttribute()
    {
        if (XvfbFixture.FindOnPath("clang") == null && Environment.GetEnvironmentVariable(RequireVariable) != "1")
            Skip = $"No clang on PATH: the native build is not tested here (Debian: apt-get install clang; set {RequireVariable}=1 to make this a failure).";
    }
}
