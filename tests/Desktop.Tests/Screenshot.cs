using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A saved frame, read back for checking pixels; rows from the top.</summary>
internal sealed class Screenshot
{
    /// <summary>A colour distance (<see cref="Distance"/>) that no shading or anti-aliasing of one colour reaches.</summary>
    private const int ClearlyDifferent = 60;

    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        var i = (y * Width + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    public int DistinctColours()
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var i = 0; i < Width * Height; i++)
            colours.Add(Pixel(i % Width, i / Width));
        return colours.Count;
    }

    /// <summary>How many pixels of the rows <paramref name="top"/> to <paramref name="bottom"/> (from the top, both included) pass <paramref name="test"/>.</summary>
    public int CountInRows(int top, int bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = top; y <= bottom; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (test(Pixel(x, y)))
                    count++;
            }
        }
        return count;
    }

    /// <summary>The share of pixels in the square of <paramref name="radius"/> around a point that pass <paramref name="test"/>.</summary>
    public double ShareAround(int x, int y, int radius, Func<(byte R, byte G, byte B), bool> test)
    {
        int passed = 0, all = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                all++;
                if (test(Pixel(x + dx, y + dy)))
                    passed++;
            }
        }
        return (double)passed / all;
    }

    /// <summary>The share of pixels in the square of <paramref name="radius"/> around a point that look clearly different in <paramref name="other"/>.</summary>
    public double ShareChangedAround(Screenshot other, int x, int y, int radius)
    {
        int changed = 0, all = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                all++;
                if (Distance(Pixel(x + dx, y + dy), other.Pixel(x + dx, y + dy)) > ClearlyDifferent)
                    changed++;
            }
        }
        return (double)changed / all;
    }

    public static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
