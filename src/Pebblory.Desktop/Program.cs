using System.Numerics;
using Pebblory.Desktop;
using Pebblory.Engine;
using Pebblory.Engine.Raylib;

// The desktop game. Until the game's own start-up is wired in, the window shows the engine check scene.
// `--screenshots FOLDER` plays a short tour of the check scene by injected input, saves a picture
// before and after it, and exits (to look at the window on a machine without a screen).
try
{
    var shots = args.Length == 2 && args[0] == "--screenshots" ? args[1] : null;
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
