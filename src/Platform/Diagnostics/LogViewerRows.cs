using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Gui;

namespace Platform.Diagnostics;

/// <summary>
/// The log viewer's model: a copy of a ring's entries, the counts per level, and the rows that the level toggles,
/// the search text and collapsing leave, oldest first. Rows are rebuilt only when the ring or a setting changed,
/// and a row's text is formatted the first time it is asked for, so a steady list costs nothing.
/// </summary>
internal sealed class LogViewerRows
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Row> _rows = [];
    private readonly Dictionary<GroupKey, int> _groups = [];
    private readonly bool[] _shown = [true, true, true];
    private readonly int[] _counts = new int[LevelCount];
    private long _version = -1;
    private bool _dirty = true;
    private bool _collapse;
    private string _search = "";

    public const int LevelCount = 3;

    public int Count => _rows.Count;

    public bool Collapse
    {
        get => _collapse;
        set => Set(ref _collapse, value);
    }

    /// <summary>Rows keep the entries whose message holds this text, ignoring case; empty keeps all.</summary>
    public string Search
    {
        get => _search;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _search)
                return;
            _search = value;
            _dirty = true;
        }
    }

    /// <summary>The level of an entry: 0 plain lines, 1 warnings, 2 errors (assertions and exceptions included).</summary>
    public static int LevelOf(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    public bool IsShown(int level) => _shown[level];

    public void SetShown(int level, bool shown) => Set(ref _shown[level], shown);

    /// <summary>Entries of a level in the ring, whatever the toggles and the search leave.</summary>
    public int CountOf(int level) => _counts[level];

    public LogEntry EntryOf(int row) => _rows[row].Entry;

    /// <summary>How many entries the row stands for: more than one only when collapsing.</summary>
    public int RepeatsOf(int row) => _rows[row].Count;

    /// <summary>The row's line: the time and the message's first line.</summary>
    public string TextOf(int row)
    {
        ref var r = ref CollectionsMarshal.AsSpan(_rows)[row];
        return r.Text ??= Format(r.Entry);
    }

    /// <summary>
    /// The row's line broken into lines no wider than <paramref name="width"/> pixels, with how many there are; made
    /// again only when the width or the font size changes. A line that fits is the line itself.
    /// </summary>
    public string WrappedOf(int row, float width, int fontSize, ITextMeasurer measurer, out int lines)
    {
        ref var r = ref CollectionsMarshal.AsSpan(_rows)[row];
        if (r.Wrapped is null || r.WrapWidth != width || r.WrapFontSize != fontSize)
        {
            var text = r.Text ??= Format(r.Entry);
            r.Wrapped = measurer.Measure(text, fontSize).X <= width ? text : TextWrap.Wrap(text, width, fontSize, measurer);
            r.WrapWidth = width;
            r.WrapFontSize = fontSize;
            r.Lines = r.Wrapped.AsSpan().Count('\n') + 1;
        }
        lines = r.Lines;
        return r.Wrapped;
    }

    /// <summary>The row's repeat count as text, formatted once.</summary>
    public string RepeatsTextOf(int row)
    {
        ref var r = ref CollectionsMarshal.AsSpan(_rows)[row];
        return r.RepeatsText ??= r.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The row showing <paramref name="entry"/> (or its group when collapsing), or -1.</summary>
    public int RowOf(in LogEntry entry)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Entry == entry || _collapse && GroupKey.Of(_rows[i].Entry) == GroupKey.Of(entry))
                return i;
        }
        return -1;
    }

    /// <summary>Rebuilds the rows if the ring or a setting changed since the last call; true if it did.</summary>
    public bool Refresh(MemoryLogSink source)
    {
        var version = source.Version;
        if (version == _version && !_dirty)
            return false;
        if (version != _version)
        {
            source.CopyTo(_entries);
            _version = version;
        }
        _dirty = false;
        Array.Clear(_counts);
        _rows.Clear();
        _groups.Clear();
        foreach (var entry in _entries)
        {
            var level = LevelOf(entry.Type);
            _counts[level]++;
            if (!_shown[level] || _search.Length > 0 && !entry.Message.Contains(_search, StringComparison.OrdinalIgnoreCase))
                continue;
            if (!_collapse)
            {
                _rows.Add(new Row(entry));
                continue;
            }
            // A repeated line stays where it first appeared, so rows do not jump while they are read.
            var key = GroupKey.Of(entry);
            if (_groups.TryGetValue(key, out var index))
                CollectionsMarshal.AsSpan(_rows)[index].Count++;
            else
            {
                _groups.Add(key, _rows.Count);
                _rows.Add(new Row(entry));
            }
        }
        return true;
    }

    private void Set(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        _dirty = true;
    }

    private static string Format(in LogEntry entry)
    {
        var message = entry.Message.AsSpan();
        var end = message.IndexOfAny('\r', '\n');
        if (end >= 0)
            message = message[..end];
        return string.Concat(entry.TimeUtc.ToString("HH:mm:ss ", CultureInfo.InvariantCulture), message);
    }

    private struct Row(LogEntry entry)
    {
        public readonly LogEntry Entry = entry;
        public int Count = 1;
        public string? Text;
        public string? RepeatsText;
        public string? Wrapped;
        public float WrapWidth;
        public int WrapFontSize;
        public int Lines;
    }

    // Lines repeat when their level, message and stack trace are the same; the time and context may differ.
    private readonly record struct GroupKey(int Level, string Message, string? StackTrace)
    {
        public static GroupKey Of(in LogEntry entry) => new(LevelOf(entry.Type), entry.Message, entry.StackTrace);
    }
}
