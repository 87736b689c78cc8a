using Platform.Mathematics;

namespace Platform.Gui;

/// <summary>Distances in pixels inward from the four edges of a rectangle, e.g. a style's padding.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    /// <summary>The rectangle shrunk by the offsets, in GUI coordinates (y down).</summary>
    public Rect Remove(Rect rect) =>
        new(rect.X + Left, rect.Y + Top, MathF.Max(0f, rect.Width - Horizontal), MathF.Max(0f, rect.Height - Vertical));
}
