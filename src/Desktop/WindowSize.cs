using System.Globalization;

namespace Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MaximumSide = 16384;

    public static readonly WindowSize Portrait = new(540, 960);

    /// <summary>The smallest window the host opens or lets the user shrink it to.</summary>
    public static readonly WindowSize Minimum = new(225, 400);

    /// <summary>What <see cref="TryParse"/> takes, for messages.</summary>
    public static string Form { get; } =
        $"WIDTHxHEIGHT in pixels, at least {Minimum.Width}x{Minimum.Height} and at most {MaximumSide} each way (like 540x960)";

    public bool Contains(float x, float y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>Reads <c>WIDTHxHEIGHT</c>; false for anything else or a side out of range.</summary>
    public static bool TryParse(string value, out WindowSize size)
    {
        size = default;
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < Minimum.Width || height < Minimum.Height || width > MaximumSide || height > MaximumSide)
            return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
