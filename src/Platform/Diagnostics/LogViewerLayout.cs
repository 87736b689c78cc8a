using Platform.Mathematics;

namespace Platform.Diagnostics;

/// <summary>
/// Where the log viewer's parts sit on a screen, in GUI pixels. Sizes are those of a 540 x 960 portrait screen
/// scaled by the smaller of the two ratios, so the viewer fits a small phone and stays readable on a large one or
/// in landscape; widths follow the screen's own width.
/// </summary>
internal readonly struct LogViewerLayout
{
    private const float ReferenceWidth = 540f;
    private const float ReferenceHeight = 960f;
    private const float DetailsShare = 0.4f;
    private const float MinimumScale = 0.6f;

    public LogViewerLayout(int width, int height, bool details)
    {
        // Below 0.6 the text would be too small to read; a tiny screen then shows fewer rows instead.
        Scale = MathF.Max(MinimumScale, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));
        var pad = 8f * Scale;
        var bar = 56f * Scale;
        var side = 130f * Scale;
        var toggle = (width - 5f * pad - side) / LogViewerRows.LevelCount;
        Toggles = new Rect[LogViewerRows.LevelCount];
        for (var i = 0; i < Toggles.Length; i++)
            Toggles[i] = new Rect(pad + i * (toggle + pad), pad, toggle, bar);
        Close = new Rect(width - pad - side, pad, side, bar);
        var second = 2f * pad + bar;
        Clear = new Rect(width - pad - side, second, side, bar);
        Collapse = new Rect(Clear.X - pad - side, second, side, bar);
        Search = new Rect(pad, second, Collapse.X - 2f * pad, bar);
        var top = second + bar + pad;
        var bottom = height - pad;
        var detailsHeight = details ? MathF.Floor((bottom - top) * DetailsShare) : 0f;
        List = new Rect(0, top, width, bottom - top - (details ? detailsHeight + pad : 0f));
        Details = new Rect(pad, bottom - detailsHeight, width - 2f * pad, detailsHeight);
        RowHeight = MathF.Round(44f * Scale);
        Marker = MathF.Max(2f, 6f * Scale);
        Repeats = 80f * Scale;
        FontSize = Math.Max(6, (int)MathF.Round(20f * Scale));
        RowFontSize = Math.Max(6, (int)MathF.Round(18f * Scale));
        ScrollbarWidth = MathF.Round(24f * Scale);
        DragThreshold = 12f * Scale;
    }

    public float Scale { get; }

    /// <summary>The toggles of plain lines, warnings and errors, left to right.</summary>
    public Rect[] Toggles { get; }

    public Rect Close { get; }

    public Rect Search { get; }

    public Rect Collapse { get; }

    public Rect Clear { get; }

    /// <summary>The scroll area of the rows.</summary>
    public Rect List { get; }

    /// <summary>The selected row's message and stack trace; empty while no row is selected.</summary>
    public Rect Details { get; }

    public float RowHeight { get; }

    /// <summary>The width of the level's colour at a row's left edge.</summary>
    public float Marker { get; }

    /// <summary>The width of a collapsed row's count at its right edge.</summary>
    public float Repeats { get; }

    public float ScrollbarWidth { get; }

    /// <summary>How far a press on the list moves before it scrolls the list instead of tapping a row.</summary>
    public float DragThreshold { get; }

    public int FontSize { get; }

    public int RowFontSize { get; }
}
