using CoreUtils;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;
using Pebblory.Tools.Levels;

// The level editor in its own resizable landscape window. Levels are saved into the game's data
// folder (content/Game/Resources/Level when run from the checkout). `--screenshot FILE` draws the
// editor for a moment, saves a picture of it and exits (to look at it on a machine without a screen).
string? screenshot = null;
if (args.Length == 2 && args[0] == "--screenshot") screenshot = args[1];
else foreach (var arg in args) Console.Error.WriteLine("The level editor takes no options but --screenshot FILE; \"" + arg + "\" is ignored");

EngineLogBridge.Install();
var engine = new Engine();
RaylibHost host;
try
{
    host = new RaylibHost(engine, new HostOptions
    {
        width = 1600, height = 900, title = "Pebblory level editor",
        aspectWidth = 16, aspectHeight = 9,
        fullScreenKey = false,   // F11 is the editor's shortcut for kind (or layer) 11
        audio = false,
    });
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("The level editor could not open its window: " + e.Message);
    return 1;
}
using (host)
{
    host.FitToMonitor();   // a laptop screen is smaller than the editor's 1600 x 900
    PlayerPrefs.Store = new MemoryStore();   // the editor keeps no player data
    var maker = LevelMakerLayout.Build();
    maker.solver = level => LevelTrials.Verdict(level);
    // Esc answers an open question with "keep"; it never closes the editor (the window's close button does).
    Application.backButtonHandler = () =>
    {
        maker.OnBack();
        return true;
    };
    if (screenshot == null)
    {
        host.Run();
        return 0;
    }
    host.RunFrames(30);
    host.Screenshot(screenshot);
}
return 0;
