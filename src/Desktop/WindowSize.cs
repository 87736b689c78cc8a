using System.Globalization;

namespace Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinimumSide = 100;
    public const int MaximumSide = 16384;

    public static readonly WindowSize Portrait = new(540, 960);

    /// <summary>What <see cref="TryParse"/> takes, for messages.</summary>
    public static string Form { get; } = $"WIDTHxHEIGHT in pixels, each from {MinimumSide} to {MaximumSide} (like 540x960)";

    /// <summary>Reads <c>WIDTHxHEIGHT</c>; false for anything else or a side out of range.</summary>
    public static bool TryParse(string value, out WindowSize size)
    {
        size = default;
        var parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < MinimumSide or > MaximumSide
            || height is < MinimumSide or > MaximumSide)
            return false;
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
