using System.Globalization;
using Platform.Mathematics;

/// <summary>Colours written as "#rrggbb" or "#rrggbbaa" in the scene's data.</summary>
internal static class HexColor
{
    /// <exception cref="FormatException">The text is not of that form.</exception>
    public static Color Parse(string text)
    {
        var digits = text.StartsWith('#') ? text.AsSpan(1) : default;
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"\"{text}\" is not a colour of the form #rrggbb or #rrggbbaa.");
        if (digits.Length == 6)
            value = value << 8 | 0xff;
        return Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}
