using System.Numerics;
using Pebblory.Desktop;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;

// The desktop game. `--engine-check` shows the engine check scene instead (one of each widget, every
// script, the spotlight), to see whether the engine layer works on this machine; with
// `--engine-check --screenshots FOLDER` it plays a short tour of that scene by injected input, saves a
// picture before and after it, and exits (to look at the window on a machine without a screen).
// `--shots FOLDER` plays the game itself through its screens on a data folder of its own and saves a
// picture of each (the pipeline's "shots" command runs this); `--readme DIR` also writes the README's
// pictures there. `--console` plays the game with the debug console, shown and hidden with the
// backquote key.
NativeMemory.KeepCompact();
if (args.Length is 2 or 4 && args[0] == "--shots")
    return ScreenshotTour.Run(args[1], args.Length == 4 && args[2] == "--readme" ? args[3] : null);
if (args.Length == 0 || args[0] != "--engine-check") return DesktopGame.Run(args);

try
{
    var shots = args.Length == 3 && args[1] == "--screenshots" ? args[2] : null;
    var engine = new Engine();
    using var host = new RaylibHost(engine);
    var parts = EngineCheckScene.Build(host);
    if (shots == null)
    {
        host.Run();
        return 0;
    }

    host.RunFrames(10);
    host.Screenshot(Path.Combine(shots, "check-before.png"));
    Vector2 At(Component c) => host.ScreenToWindow(new Vector2(c.node.position.X, c.node.position.Y));
    host.InjectClick(At(parts.button));
    host.InjectClick(At(parts.button));
    host.InjectClick(At(parts.spotlightOn));
    host.InjectClick(At(parts.input));
    host.RunFrames(2);
    host.InjectText("Привет, 世界");
    host.RunFrames(2);
    host.InjectScroll(At(parts.scroll), new Vector2(0, -3));
    host.InjectClick(At(parts.slider) + new Vector2(host.viewport.width * 0.25f, 0));
    host.RunFrames(30);
    host.Screenshot(Path.Combine(shots, "check-after.png"));
    return 0;
}
catch (Exception e)
{
    Log.Exception(e);
    return 1;
}
