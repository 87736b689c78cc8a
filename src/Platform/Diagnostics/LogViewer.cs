using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Platform.Device;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Timing;

namespace Platform.Diagnostics;

using Gui = Platform.Gui.Gui;

/// <summary>
/// The in-game log viewer: a full-screen list of a log ring's lines (by default <see cref="LogViewerRing"/>), newest
/// at the bottom, drawn with the immediate-mode GUI while open. The bar on top counts and toggles plain lines,
/// warnings and errors, searches the messages, collapses repeated lines into one with their count, clears the ring
/// and closes the viewer. A tap on a row shows its whole message and stack trace below the list; a second tap hides
/// them. While open the viewer takes the pointer's presses, so nothing under it reacts; closed it costs nothing.
/// </summary>
public sealed class LogViewer : Component
{
    public const string CloseLabel = "Close";
    public const string ClearLabel = "Clear";
    public const string CollapseLabel = "Collapse";
    public const string ExpandLabel = "Expand";
    public const string SearchHint = "Search";
    public const string EmptyText = "Nothing logged";
    public const string NoMatchText = "No line matches";

    // Handed back to the drawing callback, which does not need it.
    private const int WindowId = 0x106;

    private static readonly ImmutableArray<string> s_levelNames = ["Log", "Warning", "Error"];

    private readonly MemoryLogSink _source;
    private readonly LogViewerRows _rows = new();
    private readonly LogViewerStyles _styles = new();
    private readonly string[] _toggleTexts = new string[LogViewerRows.LevelCount];
    private readonly int[] _toggleCounts = [-1, -1, -1];
    private readonly PressBlocker _blocker = new();
    private readonly Action<int> _drawWindow;
    private LogViewerLayout _layout;
    private (int Width, int Height, bool Details) _layoutFor = (-1, -1, false);
    private int _refreshedFrame = -1;
    private Vector2 _scroll;
    private Vector2 _detailsScroll;
    private bool _follow = true;
    private bool _pressInList;
    private bool _dragging;
    private float _pressY;
    private float _pressScroll;
    private LogEntry? _selected;
    private string? _detailsText;
    private string? _shownDetails;
    private string _wrappedDetails = "";
    private float _detailsHeight;
    // Each row's top in the list, long lines wrapped, and after the last row the list's height; laid out again when
    // the rows or the layout change.
    private float[] _tops = [0f];
    private float _rowsWidth;

    /// <summary>A viewer of the engine's log ring.</summary>
    public LogViewer()
        : this(LogViewerRing.Sink)
    {
    }

    /// <summary>A viewer of <paramref name="source"/>.</summary>
    public LogViewer(MemoryLogSink source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
        _drawWindow = DrawWindow;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Shows the viewer scrolled to the newest line.</summary>
    public void Open()
    {
        if (IsOpen)
            return;
        IsOpen = true;
        _follow = true;
        if (IsActiveAndEnabled)
            Engine.PointerStages.AddFirst(_blocker);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Engine.PointerStages.Remove(_blocker);
    }

    protected override void OnEnable()
    {
        if (IsOpen)
            Engine.PointerStages.AddFirst(_blocker);
    }

    protected override void OnDisable() => Engine.PointerStages.Remove(_blocker);

    protected override void OnGui()
    {
        if (!IsOpen)
            return;
        // Both GUI passes of a frame must draw the same controls, so the rows change only between frames; what
        // the input pass changes (toggles, search, clear, selection) shows from the next frame.
        if (_refreshedFrame != Time.FrameCount)
        {
            Refresh();
            Drag();
        }
        // A window lies above whatever other components draw and takes the presses before their controls. The
        // backdrop covers the whole window; the viewer itself stands in the portrait frame.
        Gui.Window(WindowId, new Rect(0, 0, Screen.Width, Screen.Height), _drawWindow, "", _styles.Background);
    }

    private void DrawWindow(int id)
    {
        var layout = _layout;
        var styles = _styles;
        Gui.BeginGroup(GuiFrame.Portrait);
        DrawBar(layout, styles);
        DrawList(layout, styles);
        if (_shownDetails is not null)
            DrawDetails(layout, styles, _wrappedDetails);
        Gui.EndGroup();
    }

    private void Refresh()
    {
        _refreshedFrame = Time.FrameCount;
        var rowsChanged = _rows.Refresh(_source);
        if (rowsChanged && _selected is { } selected && _rows.RowOf(selected) < 0)
            Select(null);
        var detailsChanged = !ReferenceEquals(_shownDetails, _detailsText);
        _shownDetails = _detailsText;
        var frame = GuiFrame.Portrait;
        var size = (Width: (int)frame.Width, Height: (int)frame.Height, Details: _shownDetails is not null);
        if (size != _layoutFor)
        {
            _layoutFor = size;
            _layout = new LogViewerLayout(size.Width, size.Height, size.Item3);
            _styles.SetFontSizes(_layout.FontSize, _layout.RowFontSize);
            detailsChanged = true;
            rowsChanged = true;
        }
        if (rowsChanged)
            LayOutRows();
        if (detailsChanged && _shownDetails is not null)
        {
            var text = _styles.Text;
            var width = _layout.Details.Width - _layout.ScrollbarWidth - text.Padding.Horizontal;
            _wrappedDetails = TextWrap.Wrap(_shownDetails, width, text.FontSize, Gui.TextMeasurer);
            _detailsHeight = text.CalcSize(_wrappedDetails).Y;
        }
        for (var level = 0; level < LogViewerRows.LevelCount; level++)
        {
            var count = _rows.CountOf(level);
            if (count == _toggleCounts[level])
                continue;
            _toggleCounts[level] = count;
            _toggleTexts[level] = string.Create(CultureInfo.InvariantCulture, $"{s_levelNames[level]} {Math.Min(count, 999)}{(count > 999 ? "+" : "")}");
        }
    }

    private void DrawBar(in LogViewerLayout layout, LogViewerStyles styles)
    {
        for (var level = 0; level < LogViewerRows.LevelCount; level++)
        {
            var shown = _rows.IsShown(level);
            Gui.Color = shown ? Color.White : new Color(1f, 1f, 1f, 0.4f);
            if (Gui.Button(layout.Toggles[level], _toggleTexts[level], styles.Toggles[level]))
                _rows.SetShown(level, !shown);
        }
        Gui.Color = Color.White;
        if (Gui.Button(layout.Close, CloseLabel, styles.Button))
            Close();
        _rows.Search = Gui.TextField(layout.Search, _rows.Search, styles.Field);
        if (_rows.Search.Length == 0)
            Gui.Label(layout.Search, SearchHint, styles.Placeholder);
        if (Gui.Button(layout.Collapse, _rows.Collapse ? ExpandLabel : CollapseLabel, styles.Button))
            _rows.Collapse = !_rows.Collapse;
        if (Gui.Button(layout.Clear, ClearLabel, styles.Button))
        {
            _source.Clear();
            Select(null);
        }
    }

    /// <summary>
    /// Stacks the rows, each as many lines high as its text needs at the list's width: the full width, or the width
    /// beside the scroll bar once the rows are taller than the list (wrapping only ever adds height).
    /// </summary>
    private void LayOutRows()
    {
        var list = _layout.List;
        var narrow = list.Width - _layout.ScrollbarWidth;
        _rowsWidth = _rows.Count * _layout.RowHeight > list.Height ? narrow : list.Width;
        if (StackRows(_rowsWidth) > list.Height && _rowsWidth > narrow)
        {
            _rowsWidth = narrow;
            StackRows(_rowsWidth);
        }
    }

    private float StackRows(float width)
    {
        if (_tops.Length < _rows.Count + 1)
            _tops = new float[Math.Max(_rows.Count + 1, _tops.Length * 2)];
        var fontSize = _styles.Rows[0].FontSize;
        var measurer = Gui.TextMeasurer;
        var lineStep = measurer.Measure("A\nA", fontSize).Y - measurer.Measure("A", fontSize).Y;
        var room = width - _layout.Marker - _styles.Rows[0].Padding.Horizontal;
        var top = 0f;
        for (var row = 0; row < _rows.Count; row++)
        {
            _tops[row] = top;
            _rows.WrappedOf(row, room, fontSize, measurer, out var lines);
            top += _layout.RowHeight + (lines - 1) * lineStep;
        }
        _tops[_rows.Count] = top;
        return top;
    }

    private float ContentHeight => _tops[Math.Min(_rows.Count, _tops.Length - 1)];

    /// <summary>The row whose span holds <paramref name="y"/>, the last row for anything below them.</summary>
    private int RowAt(float y)
    {
        int low = 0, high = Math.Max(0, _rows.Count - 1);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (_tops[middle] <= y)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }

    private void DrawList(in LogViewerLayout layout, LogViewerStyles styles)
    {
        var list = layout.List;
        var rowHeight = layout.RowHeight;
        var content = ContentHeight;
        var maxScroll = MathF.Max(0f, content - list.Height);
        if (_follow)
            _scroll.Y = maxScroll;
        var skin = Gui.Skin;
        var barWidth = skin.ScrollbarWidth;
        // A bar wide enough for a finger, without changing the game's skin for anyone else.
        skin.ScrollbarWidth = layout.ScrollbarWidth;
        var width = _rowsWidth;
        _scroll = Gui.BeginScrollView(list, _scroll, new Rect(0, 0, width, content));
        skin.ScrollbarWidth = barWidth;
        _follow = _scroll.Y >= maxScroll - 0.5f;
        if (_rows.Count == 0)
            Gui.Label(new Rect(0, 0, width, rowHeight), _source.Count == 0 ? EmptyText : NoMatchText, styles.Hint);
        // Only the rows in view are drawn: a full ring is thousands of lines.
        var first = RowAt(_scroll.Y);
        var last = Math.Min(_rows.Count, RowAt(_scroll.Y + list.Height) + 1);
        for (var row = first; row < last; row++)
        {
            var entry = _rows.EntryOf(row);
            var level = LogViewerRows.LevelOf(entry.Type);
            var rect = new Rect(0, _tops[row], width, _tops[row + 1] - _tops[row] - 1f);
            var selected = _selected is { } s && (s == entry);
            Gui.BackgroundColor = selected ? new Color(0.22f, 0.3f, 0.45f) : row % 2 == 0 ? new Color(0.11f, 0.11f, 0.13f) : new Color(0.14f, 0.14f, 0.17f);
            var textRect = new Rect(rect.X + layout.Marker, rect.Y, rect.Width - layout.Marker, rect.Height);
            // A press that became a drag scrolled the list; its release selects nothing.
            var style = styles.Rows[level];
            var text = _rows.WrappedOf(row, textRect.Width - style.Padding.Horizontal, style.FontSize, Gui.TextMeasurer, out _);
            if (Gui.Button(textRect, text, style) && !_dragging)
                Select(selected ? null : entry);
            Gui.BackgroundColor = Color.White;
            Gui.Box(new Rect(rect.X, rect.Y, layout.Marker, rect.Height), "", styles.Markers[level]);
            if (_rows.RepeatsOf(row) > 1)
                Gui.Label(new Rect(rect.XMax - layout.Repeats, rect.Y, layout.Repeats, rect.Height), _rows.RepeatsTextOf(row), styles.Repeats);
        }
        Gui.EndScrollView();
    }

    /// <summary>
    /// Scrolls the list with the pointer held on it, as a finger would: once a press on the list has moved far
    /// enough it becomes a drag that moves the rows with it. Runs once a frame, before the GUI passes.
    /// </summary>
    private void Drag()
    {
        var pointer = new Vector2(Input.PointerPosition.X - GuiFrame.Portrait.X, Screen.Height - Input.PointerPosition.Y);
        if (Input.PointerDown)
        {
            _pressInList = _layout.List.Contains(pointer) && pointer.X < _layout.List.XMax - _layout.ScrollbarWidth;
            _dragging = false;
            _pressY = pointer.Y;
            _pressScroll = _scroll.Y;
            return;
        }
        if (!_pressInList || !(Input.PointerHeld || Input.PointerUp))
        {
            _dragging = false;
            return;
        }
        if (!_dragging && MathF.Abs(pointer.Y - _pressY) >= _layout.DragThreshold)
            _dragging = true;
        if (_dragging)
        {
            var maxScroll = MathF.Max(0f, ContentHeight - _layout.List.Height);
            _scroll.Y = Math.Clamp(_pressScroll - (pointer.Y - _pressY), 0f, maxScroll);
            _follow = _scroll.Y >= maxScroll - 0.5f;
        }
        if (Input.PointerUp)
            _pressInList = false;
    }

    private void DrawDetails(in LogViewerLayout layout, LogViewerStyles styles, string text)
    {
        var area = layout.Details;
        Gui.Box(area, "", styles.Details);
        var skin = Gui.Skin;
        var barWidth = skin.ScrollbarWidth;
        skin.ScrollbarWidth = layout.ScrollbarWidth;
        var width = area.Width - layout.ScrollbarWidth;
        _detailsScroll = Gui.BeginScrollView(area, _detailsScroll, new Rect(0, 0, width, _detailsHeight));
        skin.ScrollbarWidth = barWidth;
        Gui.Label(new Rect(0, 0, width, _detailsHeight), text, styles.Text);
        Gui.EndScrollView();
    }

    private void Select(LogEntry? entry)
    {
        _selected = entry;
        _detailsScroll = Vector2.Zero;
        _detailsText = entry is { } e ? DetailsOf(e) : null;
    }

    private static string DetailsOf(in LogEntry entry)
    {
        var time = entry.TimeUtc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var context = entry.Context is null ? "" : $" [{entry.Context}]";
        var trace = entry.ShownStackTrace is { } shown ? "\n" + shown.TrimEnd() : "";
        return $"{time} {entry.Type}{context}\n{entry.Message}{trace}";
    }

    /// <summary>Takes every press while the viewer is open, before the UI and the colliders see it.</summary>
    private sealed class PressBlocker : IPointerStage
    {
        public bool HandlePointer() => true;
    }
}
