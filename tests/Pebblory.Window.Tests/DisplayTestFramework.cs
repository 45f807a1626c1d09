using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Pebblory.Window.Tests.DisplayTestFramework", "Pebblory.Window.Tests")]

namespace Pebblory.Window.Tests;

/// <summary>
/// Whether the window tests can get an X display: the one in DISPLAY, or a private Xvfb. On a machine
/// with neither they are skipped with one reason, and every other test of the solution still runs;
/// under <see cref="RequireVariable"/> = 1 (CI sets it) they run anyway and fail with the fixture's
/// own message, so a broken CI machine never passes by skipping them.
/// </summary>
public static class WindowTestEnvironment
{
    public const string RequireVariable = "PEBBLORY_REQUIRE_DISPLAY";

    public const string PackageHint = "Debian: apt-get install xvfb libgl1-mesa-dri";

    /// <summary>Why the window tests are skipped here, or null when they run.</summary>
    public static readonly string? SkipReason = FindSkipReason(
        Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable(RequireVariable), XvfbFixture.FindOnPath("Xvfb") != null);

    public static string? FindSkipReason(string? display, string? require, bool xvfbOnPath) =>
        !string.IsNullOrEmpty(display) || xvfbOnPath || require == "1"
            ? null
            : $"No X display (DISPLAY is unset) and no Xvfb on PATH: the window tests are skipped ({PackageHint}; set {RequireVariable}=1 to make this a failure).";
}

/// <summary>xunit's framework, except that on a machine without a display every window test is reported skipped (see <see cref="WindowTestEnvironment"/>).</summary>
public sealed class DisplayTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var reason = WindowTestEnvironment.SkipReason;
            if (reason == null)
            {
                base.RunTestCases(testCases, executionMessageSink, executionOptions);
                return;
            }
            // Only the tests that open a window need the display; the rest run as ever.
            DiagnosticMessageSink.OnMessage(new DiagnosticMessage(reason));
            base.RunTestCases(testCases.Select(c => NeedsDisplay(c) ? new SkippedTestCase(DiagnosticMessageSink, c, reason) : c).ToList(),
                executionMessageSink, executionOptions);
        }
    }

    private static bool NeedsDisplay(IXunitTestCase testCase) => testCase.TestMethod.TestClass.TestCollection.DisplayName == WindowCollection.Name;

    /// <summary>A discovered test case reported skipped, with the reason, instead of run.</summary>
    public sealed class SkippedTestCase : XunitTestCase
    {
        private string _reason = "";

        [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
        public SkippedTestCase() { }

        public SkippedTestCase(IMessageSink diagnostics, IXunitTestCase inner, string reason)
            : base(diagnostics, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, inner.TestMethod, inner.TestMethodArguments) =>
            _reason = reason;

        protected override string GetSkipReason(IAttributeInfo factAttribute) => _reason;

        public override void Serialize(IXunitSerializationInfo data)
        {
            base.Serialize(data);
            data.AddValue("SkipBecause", _reason);
        }

        public override void Deserialize(IXunitSerializationInfo data)
        {
            _reason = data.GetValue<string>("SkipBecause");
            base.Deserialize(data);
        }
    }
}
