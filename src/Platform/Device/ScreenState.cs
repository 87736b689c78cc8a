using Platform.Mathematics;

namespace Platform.Device;

/// <summary>The screen as the host last reported it; see <see cref="Screen"/>.</summary>
internal sealed class ScreenState
{
    internal int Width { get; set; } = Screen.DefaultWidth;

    internal int Height { get; set; } = Screen.DefaultHeight;

    internal float Dpi { get; set; } = Screen.DefaultDpi;

    internal Rect SafeArea { get; set; } = new(0, 0, Screen.DefaultWidth, Screen.DefaultHeight);
}
