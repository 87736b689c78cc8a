using Platform.Hosting;
using Platform.Mathematics;

namespace Platform.Device;

/// <summary>The screen as the host reports it; the safe area is in pixels from the bottom-left corner.</summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;
    public const float DefaultDpi = 320f;

    public static int Width => EngineState.Current.Screen.Width;

    public static int Height => EngineState.Current.Screen.Height;

    public static float Dpi => EngineState.Current.Screen.Dpi;

    public static Rect SafeArea => EngineState.Current.Screen.SafeArea;

    /// <summary>Sets the screen; without a safe area the whole screen is safe.</summary>
    public static void Configure(int width, int height, float dpi, Rect? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dpi);
        // The host reports the screen every frame, so this writes into the state rather than allocating a new one.
        var screen = EngineState.Current.Screen;
        screen.Width = width;
        screen.Height = height;
        screen.Dpi = dpi;
        screen.SafeArea = safeArea ?? new Rect(0, 0, width, height);
    }

    internal static void Reset() => EngineState.Current.Screen = new ScreenState();
}
