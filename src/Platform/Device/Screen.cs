using Platform.Mathematics;

namespace Platform.Device;

/// <summary>The screen as the host reports it; the safe area is in pixels from the bottom-left corner.</summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;
    public const float DefaultDpi = 320f;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Dpi { get; private set; } = DefaultDpi;

    public static Rect SafeArea { get; private set; } = new(0, 0, DefaultWidth, DefaultHeight);

    /// <summary>Sets the screen; without a safe area the whole screen is safe.</summary>
    public static void Configure(int width, int height, float dpi, Rect? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dpi);
        Width = width;
        Height = height;
        Dpi = dpi;
        SafeArea = safeArea ?? new Rect(0, 0, width, height);
    }

    internal static void Reset() => Configure(DefaultWidth, DefaultHeight, DefaultDpi);
}
