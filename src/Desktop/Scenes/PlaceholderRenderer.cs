/*
 * Clears the window and draws three centred text lines around its middle, all sized by one scale
 * so the block keeps its proportions.
 */
using Desktop.Hosting;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Scenes;

/// <summary>Says on screen that the game's scene is not there yet.</summary>
internal sealed class PlaceholderRenderer(UiFont font) : IFrameRenderer
{
    private static readonly Color s_background = new(24, 28, 40, 255);
    private static readonly Color s_text = new(220, 226, 236, 255);

    public void Render(int width, int height)
    {
        Raylib.ClearBackground(s_background);
        // The smaller ratio wins, so neither dimension is outgrown: 1080 by 960 gives min(2, 1) =
        // 1, and the title band spans y 410 to 470.
        var scale = MathF.Min(width / 540f, height / 960f);
        font.DrawCentered("Norvak", new Rectangle(0, height / 2f - 70 * scale, width, 60 * scale), 48 * scale, s_text);
        font.DrawCentered("The game scene is not wired in yet.", new Rectangle(0, height / 2f, width, 30 * scale), 22 * scale, s_text);
        font.DrawCentered("Run with --test-scene to try the window.", new Rectangle(0, height / 2f + 34 * scale, width, 30 * scale), 22 * scale, s_text);
    }
}
