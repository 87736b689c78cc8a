using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>
/// The styles the controls use when none is given, and the settings shared by all controls. A new skin has the
/// default look: grey controls with light text.
/// </summary>
public sealed class GuiSkin
{
    private int _fontSize = 14;
    private float _scrollbarWidth = 16f;
    private float _wheelStep = 40f;

    public GuiSkin()
    {
        var padding = new RectOffset(6, 6, 3, 3);
        Button.Normal.Background = Texture.Solid(new Color(0.32f, 0.32f, 0.32f));
        Button.Normal.TextColor = new Color(0.9f, 0.9f, 0.9f);
        Button.Hover.Background = Texture.Solid(new Color(0.4f, 0.4f, 0.4f));
        Button.Hover.TextColor = Color.White;
        Button.Active.Background = Texture.Solid(new Color(0.22f, 0.22f, 0.22f));
        Button.Active.TextColor = Color.White;
        Button.Alignment = TextAnchor.MiddleCenter;
        Button.Padding = padding;

        TextField.Normal.Background = Texture.Solid(new Color(0.12f, 0.12f, 0.12f));
        TextField.Normal.TextColor = new Color(0.8f, 0.8f, 0.8f);
        TextField.Hover.Background = Texture.Solid(new Color(0.16f, 0.16f, 0.16f));
        TextField.Hover.TextColor = new Color(0.85f, 0.85f, 0.85f);
        TextField.Focused.Background = Texture.Solid(new Color(0.06f, 0.06f, 0.06f));
        TextField.Focused.TextColor = Color.White;
        TextField.Alignment = TextAnchor.MiddleLeft;
        TextField.Padding = padding;

        Label.Normal.TextColor = new Color(0.9f, 0.9f, 0.9f);
        Label.Padding = new RectOffset(2, 2, 2, 2);

        Box.Normal.Background = Texture.Solid(new Color(0.2f, 0.2f, 0.2f, 0.85f));
        Box.Normal.TextColor = new Color(0.8f, 0.8f, 0.8f);
        Box.Alignment = TextAnchor.UpperCenter;
        Box.Padding = padding;

        Window.Normal.Background = Texture.Solid(new Color(0.16f, 0.16f, 0.16f, 0.95f));
        Window.Normal.TextColor = new Color(0.8f, 0.8f, 0.8f);
        Window.Alignment = TextAnchor.UpperCenter;
        Window.Padding = padding;

        VerticalScrollbar.Normal.Background = Texture.Solid(new Color(0.1f, 0.1f, 0.1f, 0.8f));
        VerticalScrollbarThumb.Normal.Background = Texture.Solid(new Color(0.45f, 0.45f, 0.45f));
        VerticalScrollbarThumb.Active.Background = Texture.Solid(new Color(0.6f, 0.6f, 0.6f));
    }

    public GuiStyle Button { get; } = new();

    public GuiStyle TextField { get; } = new();

    public GuiStyle Label { get; } = new();

    public GuiStyle Box { get; } = new();

    /// <summary>The window's background and title.</summary>
    public GuiStyle Window { get; } = new();

    /// <summary>The track of a scroll area's vertical bar.</summary>
    public GuiStyle VerticalScrollbar { get; } = new();

    /// <summary>The draggable part of the vertical bar; its active state shows while it is dragged.</summary>
    public GuiStyle VerticalScrollbarThumb { get; } = new();

    /// <summary>The font size in pixels of styles whose own size is 0.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fontSize = value;
        }
    }

    /// <summary>The fixed width in pixels of a scroll area's vertical bar.</summary>
    public float ScrollbarWidth
    {
        get => _scrollbarWidth;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _scrollbarWidth = value;
        }
    }

    /// <summary>Pixels a scroll area moves per notch of the wheel.</summary>
    public float WheelStep
    {
        get => _wheelStep;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _wheelStep = value;
        }
    }
}
