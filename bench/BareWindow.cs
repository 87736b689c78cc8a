using Raylib_cs;

namespace Norvak.Bench;

/// <summary>
/// The start-up baseline: a bare Raylib-cs window of the game's size and flags (resizable, 4x multisampling) that
/// presents one frame and closes.
/// </summary>
internal static class BareWindow
{
    public const string MODE = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
