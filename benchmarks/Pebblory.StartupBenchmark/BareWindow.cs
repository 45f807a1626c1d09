using static Raylib_cs.Raylib;

namespace Pebblory.StartupBenchmark;

/// <summary>
/// The yardstick: a Raylib-cs window of the game's size and nothing else, drawing the usual raylib loop
/// at 60 frames per second. It says "first frame" on its output once its first frame is on screen.
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameLine = "bare window: first frame";

    public static int Run()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "bare");
        SetTargetFPS(60);
        var first = true;
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(20, 21, 24, 255));
            EndDrawing();
            if (first) Console.WriteLine(FirstFrameLine);
            first = false;
        }
        CloseWindow();
        return 0;
    }
}
