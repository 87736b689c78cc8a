using System.Numerics;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>
/// The look of a control. A new style draws black text and no background; <see cref="GuiStyle(GuiStyle)"/> copies
/// another style, states included, so changing the copy leaves the original alone.
/// </summary>
public sealed class GuiStyle
{
    private int _fontSize;

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Normal = new GuiStyleState(other.Normal);
        Hover = new GuiStyleState(other.Hover);
        Active = new GuiStyleState(other.Active);
        Focused = new GuiStyleState(other.Focused);
        _fontSize = other._fontSize;
        Alignment = other.Alignment;
        Padding = other.Padding;
    }

    public GuiStyleState Normal { get; } = new();

    /// <summary>Under the pointer.</summary>
    public GuiStyleState Hover { get; } = new();

    /// <summary>Held down by the pointer.</summary>
    public GuiStyleState Active { get; } = new();

    /// <summary>Taking the keyboard (text fields).</summary>
    public GuiStyleState Focused { get; } = new();

    /// <summary>Pixels; 0 uses the skin's <see cref="GuiSkin.FontSize"/>.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _fontSize = value;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Space between the control's edges and its text.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>The size a control in this style needs to show <paramref name="text"/>: the text plus the padding.</summary>
    public Vector2 CalcSize(string text)
    {
        var size = Gui.TextMeasurer.Measure(text, Gui.FontSizeOf(this));
        return new Vector2(size.X + Padding.Horizontal, size.Y + Padding.Vertical);
    }
}
