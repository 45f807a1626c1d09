/*
 * Checks that engine log calls reach the game's logger while EngineLogBridge is installed,
 * carrying that logger's line head and severity and obeying its level filter. Each test installs
 * the bridge itself, logs through the engine's Log, then inspects the captured lines in the
 * inherited logged list. The last test shows the reverse path: after Uninstall nothing more is
 * captured.
 */
using System.Text.RegularExpressions;
using CoreUtils;
using Pebblory.Engine;

namespace Pebblory.Game.Tests.Core;

public sealed class EngineLogBridgeTests : GameStateTest
{
    private static readonly Regex Head = new(@"^\[\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \d{3}\] ");

    [Fact]
    public void Engine_lines_reach_the_logger_with_its_head_and_severity()
    {
        EngineLogBridge.Install();
        Log.Info("info {0}");
        Log.Warning("warning");
        Log.Error("error");
        Log.Exception(new InvalidOperationException("broken"));

        Assert.Equal(4, logged.Count);
        Assert.All(logged, line => Assert.Matches(Head, line.line));
        // A warning arrives as Information, so it shares the fate of plain info lines wherever the
        // filter is stricter.
        Assert.Equal(
            [Dbg.Severity.Information, Dbg.Severity.Information, Dbg.Severity.Error, Dbg.Severity.Error],
            logged.Select(l => l.severity));
        // With no arguments given, the placeholder must come through as literal text instead of
        // being formatted.
        Assert.Equal("info {0}", Head.Replace(logged[0].line, ""));
        Assert.StartsWith("System.InvalidOperationException: broken", Head.Replace(logged[3].line, ""));
    }

    [Fact]
    public void Engine_lines_pass_the_game_filter()
    {
        EngineLogBridge.Install();
        Dbg.DebugLevel = Dbg.DEBUGLEVEL.ERROR;
        Log.Info("info");
        Log.Warning("warning");
        Log.Error("error");

        Assert.EndsWith("error", Assert.Single(logged).line);
    }

    [Fact]
    public void After_Uninstall_the_engine_writes_on_its_own_again()
    {
        EngineLogBridge.Install();
        EngineLogBridge.Uninstall();
        Log.Info("not for the game logger");
        Assert.Empty(logged);
        Assert.False(EngineLogBridge.IsInstalled);
    }
}
