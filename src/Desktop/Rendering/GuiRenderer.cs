/*
 * Replays the GUI's draw commands in list order, so later ones cover earlier ones and a clip holds
 * until the next clip command. Draw carries one piece of state through the loop, whether a scissor
 * rectangle is on, and Clip updates it. Fill takes its textures from the shared TextureCache, and
 * DrawText uses the shared UiFont.
 */
using System.Collections.Immutable;
using System.Numerics;
using Platform.Gui;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Draws the immediate-mode GUI's draw list on top of everything: filled rectangles (a one-pixel texture as its colour,
/// larger ones stretched), texts with their optional outline, and clip changes as scissor rectangles. The GUI already
/// counts from the top-left, as Raylib does.
/// </summary>
internal sealed class GuiRenderer(UiFont font, TextureCache textures)
{
    /// <summary>
    /// The eight neighbouring pixels, without the centre, which the text itself covers.
    /// </summary>
    private static readonly ImmutableArray<Vector2> s_outlineOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    public void Draw(int width, int height)
    {
        var clipping = false;
        foreach (ref readonly var command in Gui.DrawList.AsSpan())
        {
            switch (command.Kind)
            {
                case GuiDrawKind.Clip:
                    clipping = Clip(command.Rect, width, height, clipping);
                    break;
                case GuiDrawKind.Rect:
                    Fill(command);
                    break;
                case GuiDrawKind.Text:
                    DrawText(command);
                    break;
            }
        }
        // Scissor mode outlasts this method, so a clip left on would also cut whatever is drawn
        // next.
        if (clipping)
            Raylib.EndScissorMode();
    }

    /// <returns>Whether a scissor rectangle is now in effect.</returns>
    private static bool Clip(Platform.Mathematics.Rect clip, int width, int height, bool clipping)
    {
        // Raylib keeps a single scissor rectangle, not a stack, so the old one is ended before a
        // new one begins or clipping stops.
        if (clipping)
            Raylib.EndScissorMode();
        // Edges are rounded, not the size, so clips that share an edge meet on the same pixel: X
        // 10.4 to XMax 50.6 gives 10 to 51, a width of 41.
        var left = (int)MathF.Round(clip.X);
        var top = (int)MathF.Round(clip.Y);
        var right = (int)MathF.Round(clip.XMax);
        var bottom = (int)MathF.Round(clip.YMax);
        // A clip covering the whole window cuts nothing, so it simply leaves clipping off.
        if (left <= 0 && top <= 0 && right >= width && bottom >= height)
            return false;
        // An inside-out clip gets size 0, which hides what follows, rather than a negative size.
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        return true;
    }

    private void Fill(in GuiDrawCommand command)
    {
        var rect = new Rectangle(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
        var texture = command.Texture ?? Texture.White;
        // One pixel means one colour, so the texture is never uploaded; its pixel is multiplied by
        // the command's colour, as the tint does for larger textures.
        if (texture.Width == 1 && texture.Height == 1)
        {
            Raylib.DrawRectangleRec(rect, RaylibColors.From(texture.GetPixel(0, 0) * command.Color));
            return;
        }
        var uploaded = textures.Upload(texture);
        Raylib.DrawTexturePro(uploaded, new Rectangle(0, 0, uploaded.Width, uploaded.Height), rect, Vector2.Zero, 0,
            RaylibColors.From(command.Color));
    }

    private void DrawText(in GuiDrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
            return;
        // Whole pixels keep the glyphs from being blurred by a fractional position.
        var position = new Vector2(MathF.Round(command.TextPosition.X), MathF.Round(command.TextPosition.Y));
        if (command.Outline is { } outline)
        {
            // Eight shifted copies go down first, so the text drawn last stays on top of them.
            var outlineColor = RaylibColors.From(outline);
            foreach (var offset in s_outlineOffsets)
                font.Draw(command.Text, position + offset, command.FontSize, outlineColor);
        }
        font.Draw(command.Text, position, command.FontSize, RaylibColors.From(command.Color));
    }
}
