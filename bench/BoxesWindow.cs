using System.Diagnostics;
using Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Norvak.Bench;

/// <summary>
/// The idle-CPU baseline: a bare Raylib-cs window of the game's size and flags that draws the game's boxes with Raylib's
/// cube primitives (<see cref="RaylibCubes"/>) at 60 frames a second until it is stopped, so it fills the same pixels
/// as the game's level and a software GL driver costs both alike.
/// </summary>
internal static class BoxesWindow
{
    public const string MODE = "boxes-window";

    private const double FramePeriod = 1.0 / 60;

    public static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "boxes");
    }

    public static int Run()
    {
        Open();
        using var game = new GameRun();
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.");
        var cubes = RaylibCubes.Capture();
        var background = RaylibColors.From(camera.Background);
        var clock = Stopwatch.StartNew();
        var deadline = 0.0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            cubes.Draw(camera);
            Raylib.EndDrawing();
            // Paced as the game paces its frames: sleeping to the next deadline, never spinning.
            deadline += FramePeriod;
            var rest = deadline - clock.Elapsed.TotalSeconds;
            if (rest > 0)
                Thread.Sleep(TimeSpan.FromSeconds(rest));
            else
                deadline = clock.Elapsed.TotalSeconds;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
