using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the canvases back to front: images as rectangles (textured when they name a texture) and labels in the UI
/// font, each in its final colour (button state and canvas-group alpha included). The platform's rectangles count y up
/// from the bottom; Raylib's count down from the top.
/// </summary>
internal sealed class CanvasRenderer(UiFont font, TextureCache textures)
{
    private readonly UiDrawList _drawList = new();

    public void Draw(int screenHeight)
    {
        _drawList.Build();
        foreach (ref readonly var item in _drawList.Items)
        {
            var screen = item.ScreenRect;
            var rect = new Rectangle(screen.X, screenHeight - screen.YMax, screen.Width, screen.Height);
            var color = RaylibColors.From(item.Color);
            if (color.A == 0)
                continue;
            if (item.Kind == UiDrawKind.Label)
                DrawLabel(item.Text, item.FontSize, item.Alignment, rect, color);
            else if (item.TextureName is { } name && textures.Named(name) is { } texture)
                DrawTexture(textures.Upload(texture), rect, item.Angle, color);
            else if (item.Angle != 0f)
                Raylib.DrawRectanglePro(AboutCentre(rect), Centre(rect), -item.Angle, color);
            else
                Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>Raylib turns clockwise, y down, about the origin given in the destination; the platform's angle is counter-clockwise.</summary>
    private static void DrawTexture(Texture2D texture, Rectangle rect, float angle, Color tint) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), AboutCentre(rect), Centre(rect), -angle, tint);

    /// <summary>The rectangle placed by its centre, as the turning draw calls place it.</summary>
    private static Rectangle AboutCentre(Rectangle rect) => new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, rect.Width, rect.Height);

    private static Vector2 Centre(Rectangle rect) => new(rect.Width / 2, rect.Height / 2);

    private void DrawLabel(string text, float fontSize, TextAnchor alignment, Rectangle rect, Color color)
    {
        if (text.Length == 0 || fontSize <= 0)
            return;
        var size = font.Measure(text, fontSize);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var topLeft = new Vector2(rect.X + (rect.Width - size.X) * column * 0.5f, rect.Y + (rect.Height - size.Y) * row * 0.5f);
        font.Draw(text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), fontSize, color);
    }
}
