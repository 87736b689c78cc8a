/*
 * Holds a colour as four floats that are not clamped: the constructor and the product accept
 * results outside 0..1 as they are, and Lerp limits only its t. TryParseHex unpacks its digits
 * into bytes and leaves the scaling to FromBytes, where 255 becomes 1.
 */
using System.Globalization;

namespace Platform.Mathematics;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads a colour written as "#rrggbb" or "#rrggbbaa"; six digits are opaque.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        // Without the leading # the span is empty and fails the length test below. On failure
        // color stays default, which is all zeros and so transparent, unlike the constructor's A =
        // 1.
        var digits = text.StartsWith('#') ? text[1..] : default;
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // An opaque alpha byte is appended so both forms unpack alike: "#336699" becomes
        // 0x336699FF, which gives (0.2, 0.4, 0.6, 1).
        if (digits.Length == 6)
            value = value << 8 | 0xff;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
