using Platform.Gui;

namespace _NorvakModules;

/// <summary>
/// Button labels wrapped to the room a row leaves them, kept until the font changes, so drawing them each pass
/// allocates nothing. A label that fits stays as it is.
/// </summary>
internal sealed class WrappedLabels
{
    // Old labels (a toggle's earlier state, an earlier window width) stay until the font changes or this many gather.
    private const int CAPACITY = 256;

    private readonly Dictionary<(string Text, float Width), (string Label, float Extra)> m_Labels = [];
    private int m_FontSize = -1;

    /// <param name="text">The label as registered.</param>
    /// <param name="width">The room for the label, padding included.</param>
    /// <param name="style">The button's style.</param>
    /// <param name="extra">How much taller than one line the label is drawn.</param>
    /// <returns>The label, broken into lines where it is wider than <paramref name="width"/>.</returns>
    public string Of(string text, float width, GuiStyle style, out float extra)
    {
        // The panel gives its styles their size.
        var fontSize = style.FontSize;
        if (fontSize != m_FontSize || m_Labels.Count >= CAPACITY)
        {
            m_Labels.Clear();
            m_FontSize = fontSize;
        }
        if (!m_Labels.TryGetValue((text, width), out var label))
        {
            label = (text, 0f);
            var single = style.CalcSize(text);
            if (single.X > width)
            {
                var wrapped = TextWrap.Wrap(text, width - style.Padding.Horizontal, fontSize, Gui.TextMeasurer);
                label = (wrapped, style.CalcSize(wrapped).Y - single.Y);
            }
            m_Labels[(text, width)] = label;
        }
        extra = label.Extra;
        return label.Label;
    }
}
