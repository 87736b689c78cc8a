using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>One graphic to draw, as a <see cref="UiDrawList"/> resolved it.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Rect screenRect, Color color, ButtonState buttonState, float scale, float angle)
    {
        Angle = angle;
        Graphic = graphic;
        ScreenRect = screenRect;
        Color = color;
        ButtonState = buttonState;
        Scale = scale;
    }

    public UiDrawKind Kind => Graphic is Label ? UiDrawKind.Label : UiDrawKind.Image;

    public Graphic Graphic { get; }

    /// <summary>Screen pixels, y up from the bottom-left.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The graphic's colour times its button's tint, with the alpha of the canvas groups above it multiplied in.</summary>
    public Color Color { get; }

    /// <summary>The state of the button tinting this graphic; <see cref="UI.ButtonState.None"/> when none does.</summary>
    public ButtonState ButtonState { get; }

    /// <summary>The canvas's scale factor: pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>
    /// Degrees the graphic is turned counter-clockwise on the screen about its rectangle's centre, from its transform's
    /// rotation about the axis towards the viewer; 0 when it is not turned. Presses ignore it.
    /// </summary>
    public float Angle { get; }

    /// <summary>The image's texture name; null for a label or a plain-colour image.</summary>
    public string? TextureName => (Graphic as Image)?.TextureName;

    /// <summary>The label's text without markup; empty for an image.</summary>
    public string Text => (Graphic as Label)?.DisplayText ?? "";

    /// <summary>
    /// The label's font size in pixels, never below <see cref="GuiFrame.MinimumFontSize"/> however far a small window
    /// scales the canvas down; 0 for an image.
    /// </summary>
    public float FontSize => Graphic is Label label ? MathF.Max(GuiFrame.MinimumFontSize, label.FontSize * Scale) : 0f;

    public TextAnchor Alignment => (Graphic as Label)?.Alignment ?? TextAnchor.UpperLeft;
}
