using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Gui;

/// <summary>How a control looks in one state (normal, hovered, pressed, focused).</summary>
public sealed class GuiStyleState
{
    public GuiStyleState()
    {
    }

    public GuiStyleState(GuiStyleState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        TextColor = other.TextColor;
        Background = other.Background;
    }

    public Color TextColor { get; set; } = Color.Black;

    /// <summary>Stretched over the control and tinted by the GUI's background colour; none draws no background.</summary>
    public Texture? Background { get; set; }
}
