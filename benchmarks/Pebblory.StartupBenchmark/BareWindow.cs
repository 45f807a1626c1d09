using static Raylib_cs.Raylib;

namespace Pebblory.StartupBenchmark;

/// <summary>
/// The yardstick: a Raylib-cs window of the game's size and nothing else, drawing the usual raylib loop
/// at 60 frames per second. It says "first frame" on its output once its first frame is on screen.
/// With <c>drawing</c> it also draws a picture, a rectangle and a line of text each frame: a software
/// GL compiles its drawing code on the first draw, so this one shows what drawing anything at all costs.
/// </summary>
internal static class BareWindow
{
    public const string FirstFrameLine = "bare window: first frame";

    public static int Run(bool drawing)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(540, 960, "bare");
        SetTargetFPS(60);
        var picture = drawing ? LoadTextureFromImage(GenImageChecked(256, 256, 32, 32, Raylib_cs.Color.Orange, Raylib_cs.Color.White)) : default;
        var first = true;
        while (!WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(20, 21, 24, 255));
            if (drawing)
            {
                DrawTexture(picture, 140, 200, Raylib_cs.Color.White);
                DrawRectangle(140, 500, 256, 64, Raylib_cs.Color.SkyBlue);
                DrawText("bare window", 140, 600, 30, Raylib_cs.Color.White);
            }
            EndDrawing();
            if (first) Console.WriteLine(FirstFrameLine);
            first = false;
        }
        if (drawing) UnloadTexture(picture);
        CloseWindow();
        return 0;
    }
}
