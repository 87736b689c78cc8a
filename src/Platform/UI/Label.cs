using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A text in its object's rectangle. With <see cref="RichText"/> the text may carry the markup tags b, i, color and
/// size, which <see cref="DisplayText"/> leaves out. Labels are not raycast targets unless asked, so a caption does not
/// swallow presses meant for what lies behind it.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private string? _displayText;
    private int _fontSize = 14;
    private bool _richText = true;

    public Label()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    /// <summary>The text as set, markup included; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _displayText = null;
        }
    }

    /// <summary>The text without its markup tags (the text itself when <see cref="RichText"/> is off).</summary>
    public string DisplayText => _displayText ??= _richText ? RichTextMarkup.Strip(_text) : _text;

    /// <summary>In canvas units; a draw list gives it in pixels.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fontSize = value;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            _displayText = null;
        }
    }
}
