using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// An image in memory: RGBA, one byte per channel, rows from the top. Its pixels never change after creation,
/// so a renderer may upload it once and keep it.
/// </summary>
public sealed class Texture
{
    private readonly ImmutableArray<byte> _pixels;

    /// <summary>Wraps <paramref name="rgba"/> (width × height × 4 bytes), which the texture owns from now on.</summary>
    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width} x {height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = ImmutableCollectionsMarshal.AsImmutableArray(rgba);
    }

    /// <summary>One opaque white pixel: stretched and tinted, it fills a rectangle with the tint.</summary>
    public static Texture White { get; } = Solid(Color.White);

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => _pixels.AsSpan();

    public static Texture Solid(Color color, int width = 1, int height = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var pixels = new byte[width * height * 4];
        ReadOnlySpan<byte> pixel = [ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A)];
        for (var i = 0; i < pixels.Length; i += 4)
            pixel.CopyTo(pixels.AsSpan(i));
        return new Texture(width, height, pixels);
    }

    /// <summary>The pixel at column <paramref name="x"/> of row <paramref name="y"/>, counted from the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
