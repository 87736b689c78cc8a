using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>
/// One entry of the GUI's draw list. Rectangles are in screen pixels from the top-left, y down. Which members
/// matter depends on <see cref="Kind"/>.
/// </summary>
public readonly record struct GuiDrawCommand
{
    public GuiDrawKind Kind { get; private init; }

    /// <summary>Rect: the area filled; Text: the area the text is aligned in; Clip: the clip rectangle.</summary>
    public Rect Rect { get; private init; }

    /// <summary>Rect: the tint multiplied with the texture; Text: the text colour.</summary>
    public Color Color { get; private init; }

    /// <summary>Rect only.</summary>
    public Texture? Texture { get; private init; }

    /// <summary>Text only: the caller's string, not a copy.</summary>
    public string? Text { get; private init; }

    public int FontSize { get; private init; }

    public TextAnchor Alignment { get; private init; }

    /// <summary>Text only: the top-left corner of the text as laid out with the GUI's text measurer.</summary>
    public Vector2 TextPosition { get; private init; }

    /// <summary>Text only: the colour of a one-pixel outline around each glyph, or none.</summary>
    public Color? Outline { get; private init; }

    internal static GuiDrawCommand Fill(Rect rect, Texture texture, Color tint) =>
        new() { Kind = GuiDrawKind.Rect, Rect = rect, Texture = texture, Color = tint };

    internal static GuiDrawCommand Label(Rect area, string text, int fontSize, TextAnchor alignment, Vector2 position,
        Color color, Color? outline) =>
        new()
        {
            Kind = GuiDrawKind.Text, Rect = area, Text = text, FontSize = fontSize, Alignment = alignment,
            TextPosition = position, Color = color, Outline = outline,
        };

    internal static GuiDrawCommand ClipTo(Rect clip) => new() { Kind = GuiDrawKind.Clip, Rect = clip };
}
