using Platform.Mathematics;

/// <summary>Colours written as "#rrggbb" or "#rrggbbaa" in the scene's data.</summary>
internal static class HexColor
{
    /// <exception cref="FormatException">The text is not of that form.</exception>
    public static Color Parse(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a colour of the form #rrggbb or #rrggbbaa.");
}
