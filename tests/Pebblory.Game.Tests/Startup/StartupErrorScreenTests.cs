/*
 * Breaks one or more pieces of a private content copy, boots, and checks that the error screen
 * lists them while the game stays unstarted. Break has to run before Boot, since the check happens
 * in the first frame. A look at the files can also be made ahead; its result is used by the next
 * check and then dropped. Each problem has a what, naming the piece, and a reason, and both must
 * appear on the screen.
 */
using Pebblory.Engine;
using XlsxInfo;

namespace Pebblory.Game.Tests.Startup;

/// <summary>
/// Shipped content the game cannot start without — a configuration table, a bundle, the font — that is
/// missing or broken: the error screen names it, nothing else starts, nothing crashes.
/// </summary>
public sealed class StartupErrorScreenTests : StartupTest
{
    /// <summary>
    /// Each value is one way to damage the content: Break carries it out, and the theory below
    /// pairs it with the text the screen must show.
    /// </summary>
    public enum Fault
    {
        MapTableMissing,
        LanguageTableNotBase64,
        SoundTableWithOtherKey,
        MapTableWithARepeatedId,
        SettingsTableEmpty,
        UiBundleMissing,
        MaterialsBundleNotAnArchive,
        WindowsBundleWithoutTheHomeWindow,
        WindowsBundleMissing,
        WindowTemplateNotJson,
        WindowTemplateWithAnUnknownComponent,
        FontMissing,
        FontNotAFont,
        FontTheWindowCannotUse,
    }

    /// <summary>
    /// Changes files in the test's own content folder, or the font settings of StartupCheck, and so
    /// has to be called before the boot reads them.
    /// </summary>
    private void Break(Fault fault)
    {
        switch (fault)
        {
            case Fault.MapTableMissing: File.Delete(content.Table<MapInfo>()); break;
            case Fault.LanguageTableNotBase64: File.WriteAllText(content.Table<LanguageInfo>(), "not base64 at all!"); break;
            // The table is well formed but encrypted with a key the game does not use, so the
            // fault lies in the decryption.
            case Fault.SoundTableWithOtherKey: content.WriteTable<SoundInfo>(StartupContent.Rows(), "another-key-16ch"); break;
            // Encrypted with the right key, so the table can be read; it fails later, when two
            // rows claim id 1.
            case Fault.MapTableWithARepeatedId:
                content.WriteTable<MapInfo>(StartupContent.Rows(
                    new { id = 1, levelBeginId = 1, levelEndedId = 20, levelCount = 20 },
                    new { id = 1, levelBeginId = 21, levelEndedId = 40, levelCount = 20 }), tableKey);
                break;
            // Readable as well, but with no rows at all, which the game cannot take its settings
            // from.
            case Fault.SettingsTableEmpty: content.WriteTable<ConfigInfo>(StartupContent.Rows(), tableKey); break;
            case Fault.UiBundleMissing: File.Delete(content.Bundle("ui")); break;
            case Fault.MaterialsBundleNotAnArchive: File.WriteAllText(content.Bundle("materials"), "no zip here"); break;
            // The archive is sound and lacks one entry, so finding the file and opening it is not
            // enough to pass.
            case Fault.WindowsBundleWithoutTheHomeWindow:
                content.WriteWindowsBundle(StartupContent.StartupTemplates().Where(t => t.name != GameEntry.HomeWindowName));
                break;
            case Fault.WindowsBundleMissing: File.Delete(content.Bundle("windows")); break;
            case Fault.WindowTemplateNotJson:
                // A window opened long after start-up: the archive itself is sound.
                content.WriteWindowsBundle([.. StartupContent.StartupTemplates(), ("ShopWindow", """{"name": "ShopWindow", "rect": {""")]);
                break;
            // Valid JSON this time: the template fails because its component type cannot be found.
            case Fault.WindowTemplateWithAnUnknownComponent:
                content.WriteWindowsBundle([.. StartupContent.StartupTemplates(),
                    ("ShopWindow", """{"name": "ShopWindow", "components": [{"type": "NoSuchComponent"}]}""")]);
                break;
            case Fault.FontMissing: StartupCheck.fontPath = Path.Combine(content.root, "Fonts", "Gone.otf"); break;
            // The file exists but holds JSON, which separates a wrong format from a missing file.
            case Fault.FontNotAFont:
                StartupCheck.fontPath = content.Resource("BuildInfo.json");
                break;
            // A real font file with the usability test forced to fail, so that the refusal comes
            // from this last step and not from the file.
            case Fault.FontTheWindowCannotUse:
                StartupCheck.fontPath = Path.Combine(StartupContent.Shipped, "Fonts", "PebblorySans-Regular.otf");
                StartupCheck.fontUsable = () => false;
                break;
        }
    }

    /// <summary>
    /// The second value is how the problem's name must begin, the third a part of its reason. An
    /// empty reason matches whatever text a wrong key produces. A repeated id and an empty settings
    /// table are both reported against MapInfo and ConfigInfo together.
    /// </summary>
    [Theory]
    [InlineData(Fault.MapTableMissing, "configuration table MapInfo", "the file was not found")]
    [InlineData(Fault.LanguageTableNotBase64, "configuration table LanguageInfo", "Base-64")]
    [InlineData(Fault.SoundTableWithOtherKey, "configuration table SoundInfo", "")]
    [InlineData(Fault.MapTableWithARepeatedId, "configuration tables MapInfo and ConfigInfo", "same key")]
    [InlineData(Fault.SettingsTableEmpty, "configuration tables MapInfo and ConfigInfo", "no row")]
    [InlineData(Fault.UiBundleMissing, "bundle \"ui\"", "the file was not found")]
    [InlineData(Fault.MaterialsBundleNotAnArchive, "bundle \"materials\"", "not a bundle archive")]
    [InlineData(Fault.WindowsBundleWithoutTheHomeWindow, "bundle \"windows\"", "no template for MainWindow")]
    [InlineData(Fault.WindowsBundleMissing, "bundle \"windows\"", "the file was not found")]
    [InlineData(Fault.WindowTemplateNotJson, "window template ShopWindow.prefab.json in bundle \"windows\"", "not valid JSON")]
    [InlineData(Fault.WindowTemplateWithAnUnknownComponent, "window template ShopWindow.prefab.json in bundle \"windows\"", "NoSuchComponent")]
    [InlineData(Fault.FontMissing, "font ", "the file was not found")]
    [InlineData(Fault.FontNotAFont, "font Game/Resources/BuildInfo.json", "not a TrueType or OpenType font")]
    [InlineData(Fault.FontTheWindowCannotUse, "font ", "the window could not draw with it")]
    public void Missing_or_broken_content_puts_up_the_error_screen_naming_it_and_nothing_starts(Fault fault, string what, string reason)
    {
        Break(fault);
        Boot();
        Frames(1);

        var screen = Node.Find(StartupErrorScreen.NodeName)?.GetComponent<StartupErrorScreen>();
        Assert.NotNull(screen);
        // One fault must give one problem; a follow-up error listed beside it would fail here.
        var problem = Assert.Single(screen.problems);
        Assert.StartsWith(what, problem.what, StringComparison.Ordinal);
        Assert.Contains(reason, problem.reason, StringComparison.Ordinal);
        Assert.Contains(problem.what, screen.txtProblems.text, StringComparison.Ordinal);
        Assert.Contains(problem.reason, screen.txtProblems.text, StringComparison.Ordinal);
        Assert.Contains(errors, e => e.Contains("Start-up cannot go on: " + problem.what, StringComparison.Ordinal));

        // Half a second more, so that a start that was merely delayed would show in the checks
        // below.
        Frames(30);
        Assert.False(entry.started);
        Assert.False(IsShown(LoadingWindow.Name));
        Assert.Empty(host.calls);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_look_at_the_files_made_ahead_is_what_the_next_start_up_shows_and_only_it()
    {
        Break(Fault.UiBundleMissing);
        await StartupCheck.CheckContentAhead();
        // Broken after the look was made, so the screen must not name it: the boot shows the
        // earlier result, with the bundle alone.
        Break(Fault.MapTableMissing);
        Boot();
        Frames(1);
        var screen = Node.Find(StartupErrorScreen.NodeName)!.GetComponent<StartupErrorScreen>()!;
        Assert.StartsWith("bundle \"ui\"", Assert.Single(screen.problems).what, StringComparison.Ordinal);

        // Taken once: the next look reads the files as they are now.
        Assert.Collection(StartupCheck.FindProblems().Where(p => !p.what.StartsWith("font ", StringComparison.Ordinal)),
            p => Assert.StartsWith("configuration table MapInfo", p.what, StringComparison.Ordinal),
            p => Assert.StartsWith("bundle \"ui\"", p.what, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_missing_piece_is_named_at_once()
    {
        Break(Fault.MapTableMissing);
        Break(Fault.UiBundleMissing);
        Break(Fault.FontMissing);
        Boot();
        Frames(1);
        var screen = Node.Find(StartupErrorScreen.NodeName)!.GetComponent<StartupErrorScreen>()!;
        // Collection checks the number and the order as well: tables first, then bundles, then the
        // font. A check that stopped at its first problem would give one entry and fail.
        Assert.Collection(screen.problems,
            p => Assert.StartsWith("configuration table MapInfo", p.what, StringComparison.Ordinal),
            p => Assert.StartsWith("bundle \"ui\"", p.what, StringComparison.Ordinal),
            p => Assert.StartsWith("font ", p.what, StringComparison.Ordinal));
    }

    [Fact]
    public void The_screen_takes_every_touch_and_its_button_quits()
    {
        var quit = 0;
        // The hook is replaced by a counter, so the button's effect can be seen without ending the
        // process.
        Application.quitRequested = () => quit++;
        Break(Fault.UiBundleMissing);
        Boot();
        Frames(1);
        var screen = Node.Find(StartupErrorScreen.NodeName)!.GetComponent<StartupErrorScreen>()!;
        engine.BuildDrawList();
        var hits = engine.eventSystem.RaycastAll(new System.Numerics.Vector2(100, 100));
        // The point is an arbitrary one away from the button; the backdrop as first hit means the
        // screen catches the touch before whatever lies below.
        Assert.Equal("imgBackdrop", hits[0].graphic.node.name);

        // The click is aimed at the button's own position and handled in the next frame, hence the
        // step after it.
        engine.input.Click(new System.Numerics.Vector2(screen.btnQuit.node.position.X, screen.btnQuit.node.position.Y));
        Frames(1);
        Assert.Equal(1, quit);
        // The hook is static and would outlive this test, so it is cleared for the ones that
        // follow.
        Application.quitRequested = null;
    }
}
