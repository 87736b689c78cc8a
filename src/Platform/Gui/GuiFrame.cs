using Platform.Device;
using Platform.Mathematics;

namespace Platform.Gui;

/// <summary>
/// The phone-shaped part of the window that the developer tools lay themselves out in: the window's full height and
/// at most 9/16 of it as width, centred. A portrait window of that shape or narrower is its own frame, so the tools'
/// layouts are those of a phone screen whatever shape the desktop window has. Taken fresh from the screen each call.
/// </summary>
public static class GuiFrame
{
    /// <summary>No text of the tools is drawn smaller than this, in pixels.</summary>
    public const int MinimumFontSize = 11;

    public static Rect Portrait
    {
        get
        {
            int width = Screen.Width, height = Screen.Height;
            var frameWidth = Math.Min(width, height * 9 / 16);
            return new Rect((width - frameWidth) / 2, 0, frameWidth, height);
        }
    }

    /// <summary>The frame's width over <paramref name="divisor"/>, never below <see cref="MinimumFontSize"/>.</summary>
    public static int FontSize(int divisor) => Math.Max(MinimumFontSize, (int)Portrait.Width / divisor);
}
