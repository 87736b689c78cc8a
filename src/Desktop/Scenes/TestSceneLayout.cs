/*
 * Derives one scale and two button rectangles from the window size alone, so equal sizes give
 * equal rectangles; the point helpers work on any rectangle passed in.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Scenes;

/// <summary>Where the test scene's parts sit in a window of a given size; it scales with the window like a phone screen.</summary>
internal readonly record struct TestSceneLayout(float Scale, Rectangle TapButton, Rectangle GuiButton)
{
    private const float ReferenceWidth = 540;
    private const float ReferenceHeight = 960;

    public static TestSceneLayout For(int width, int height)
    {
        var scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        // The top is measured up from the bottom edge: at 540 by 960 this spans x 140 to 400 and y
        // 660 to 750.
        var tap = Centered(width, height - 300 * scale, 260 * scale, 90 * scale);
        var gui = Centered(width, height - 170 * scale, 220 * scale, 56 * scale);
        return new TestSceneLayout(scale, tap, gui);
    }

    public static Vector2 Center(Rectangle box) => new(box.X + box.Width / 2, box.Y + box.Height / 2);

    /// <summary>
    /// The right and bottom edges count as outside, so touching rectangles never both claim a
    /// point.
    /// </summary>
    public static bool Contains(Rectangle box, Vector2 point) =>
        point.X >= box.X && point.X < box.X + box.Width && point.Y >= box.Y && point.Y < box.Y + box.Height;

    private static Rectangle Centered(int width, float top, float buttonWidth, float buttonHeight) =>
        new((width - buttonWidth) / 2, top, buttonWidth, buttonHeight);
}
