/*
 * Builds the styles the log viewer draws with and keeps them, so drawing a frame creates none. The
 * constructor sets colours, alignment and padding once; the per-level arrays are indexed by the
 * level that LogViewerRows.LevelOf returns. Font sizes come later: LogViewer calls SetFontSizes
 * when its layout changes, and must do so before it wraps the details text, because the wrapping
 * measures with the size held in Text.
 */
using System.Collections.Immutable;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Diagnostics;

/// <summary>The log viewer's own look, independent of the GUI skin so a game's skin cannot make it unreadable.</summary>
internal sealed class LogViewerStyles
{
    /// <summary>
    /// Indexed by level: plain lines, warnings, errors. It needs an entry for each of the
    /// LogViewerRows.LevelCount levels, or the constructor's loop fails on the missing index.
    /// </summary>
    private static readonly ImmutableArray<Color> s_levelColors =
    [
        new(0.86f, 0.86f, 0.86f),
        new(1f, 0.82f, 0.3f),
        new(1f, 0.42f, 0.38f),
    ];

    public LogViewerStyles()
    {
        Background.Normal.Background = Texture.Solid(new Color(0.07f, 0.07f, 0.09f));
        Button = Solid(new Color(0.26f, 0.27f, 0.3f), new Color(0.34f, 0.35f, 0.39f), new Color(0.18f, 0.18f, 0.2f),
            new Color(0.92f, 0.92f, 0.92f), TextAnchor.MiddleCenter);
        Field.Normal.Background = Texture.Solid(new Color(0.14f, 0.14f, 0.16f));
        Field.Hover.Background = Texture.Solid(new Color(0.17f, 0.17f, 0.2f));
        Field.Focused.Background = Texture.Solid(new Color(0.03f, 0.03f, 0.04f));
        Field.Normal.TextColor = Field.Hover.TextColor = Field.Focused.TextColor = new Color(0.92f, 0.92f, 0.92f);
        Field.Alignment = TextAnchor.MiddleLeft;
        Field.Padding = new RectOffset(10, 10, 4, 4);
        Details.Normal.Background = Texture.Solid(new Color(0.12f, 0.12f, 0.15f));
        Text.Normal.TextColor = new Color(0.9f, 0.9f, 0.9f);
        Text.Padding = new RectOffset(8, 8, 6, 6);
        Repeats.Normal.TextColor = new Color(0.75f, 0.8f, 0.9f);
        Repeats.Alignment = TextAnchor.MiddleRight;
        Repeats.Padding = new RectOffset(4, 10, 0, 0);
        Hint.Normal.TextColor = new Color(0.5f, 0.5f, 0.55f);
        Hint.Alignment = TextAnchor.MiddleCenter;
        Placeholder.Normal.TextColor = new Color(0.5f, 0.5f, 0.55f);
        Placeholder.Alignment = TextAnchor.MiddleLeft;
        // The hint is drawn over the field's own rectangle, so equal padding and alignment make it
        // start where typed text will. Field.Padding must already be set here.
        Placeholder.Padding = Field.Padding;
        for (var level = 0; level < LogViewerRows.LevelCount; level++)
        {
            var color = s_levelColors[level];
            Toggles[level] = Solid(new Color(0.26f, 0.27f, 0.3f), new Color(0.34f, 0.35f, 0.39f), new Color(0.18f, 0.18f, 0.2f),
                color, TextAnchor.MiddleCenter);
            // Less padding than Solid gives, to leave room for a label such as "Warning 999+": on
            // a 540 x 960 screen a toggle is (540 - 40 - 130) / 3, about 123 pixels wide.
            Toggles[level].Padding = new RectOffset(2, 2, 2, 2);
            // The three states share one white, so hovering or pressing a row keeps the stripe or
            // selection colour the list gave it.
            Rows[level] = Solid(Color.White, Color.White, Color.White, color, TextAnchor.MiddleLeft);
            Markers[level] = new GuiStyle();
            Markers[level].Normal.Background = Texture.Solid(color);
        }
    }

    /// <summary>The full-screen backdrop.</summary>
    public GuiStyle Background { get; } = new();

    public GuiStyle Button { get; }

    public GuiStyle Field { get; } = new();

    /// <summary>The search field's hint while it is empty.</summary>
    public GuiStyle Placeholder { get; } = new();

    public GuiStyle Details { get; } = new();

    /// <summary>What the list says when it has no rows.</summary>
    public GuiStyle Hint { get; } = new();

    public GuiStyle Text { get; } = new();

    public GuiStyle Repeats { get; } = new();

    /// <summary>Per level: its toggle.</summary>
    public GuiStyle[] Toggles { get; } = new GuiStyle[LogViewerRows.LevelCount];

    /// <summary>Per level: a row, white so the row's background is the GUI's background colour.</summary>
    public GuiStyle[] Rows { get; } = new GuiStyle[LogViewerRows.LevelCount];

    /// <summary>Per level: the colour at a row's left edge.</summary>
    public GuiStyle[] Markers { get; } = new GuiStyle[LogViewerRows.LevelCount];

    /// <summary>Sets the font size of every style with text.</summary>
    public void SetFontSizes(int controls, int rows)
    {
        // Background, Details and Markers are left out because they are drawn with empty text. At
        // a layout scale of 1, controls is 20 and rows is 18.
        Button.FontSize = Field.FontSize = Placeholder.FontSize = Hint.FontSize = controls;
        Text.FontSize = Repeats.FontSize = rows;
        for (var level = 0; level < LogViewerRows.LevelCount; level++)
        {
            Toggles[level].FontSize = controls;
            Rows[level].FontSize = rows;
        }
    }

    /// <summary>
    /// Makes a new style on each call, so a caller can change one, as the constructor does with the
    /// toggles' padding, without touching the others.
    /// </summary>
    private static GuiStyle Solid(Color normal, Color hover, Color active, Color text, TextAnchor alignment)
    {
        var style = new GuiStyle { Alignment = alignment, Padding = new RectOffset(10, 10, 2, 2) };
        style.Normal.Background = Texture.Solid(normal);
        style.Hover.Background = Texture.Solid(hover);
        style.Active.Background = Texture.Solid(active);
        style.Normal.TextColor = style.Hover.TextColor = style.Active.TextColor = text;
        return style;
    }
}
