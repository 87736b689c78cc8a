namespace Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Portrait = new(540, 960);

    /// <summary>The smallest window the host opens or lets the user shrink it to.</summary>
    public static readonly WindowSize Minimum = new(180, 320);

    public bool Contains(float x, float y) => x >= 0 && y >= 0 && x < Width && y < Height;
}
