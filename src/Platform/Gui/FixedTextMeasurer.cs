using System.Numerics;

namespace Platform.Gui;

/// <summary>
/// A deterministic metric for running without a font: every character is half the font size wide and every line
/// is the font size high. The width is that of the longest line.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;

    public static FixedTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return Vector2.Zero;
        int longest = 0, lines = 1, current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
            }
            else if (++current > longest)
                longest = current;
        }
        return new Vector2(longest * CharacterWidth * fontSize, lines * fontSize);
    }
}
