namespace Platform.Diagnostics;

/// <summary>
/// Keeps the newest entries in a fixed ring for the in-game log viewer and for tests.
/// <see cref="Version"/> grows with every write so a reader can tell cheaply whether anything changed.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private int _start;
    private int _count;

    public MemoryLogSink(int capacity = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    public int Capacity => _ring.Length;

    public long Version { get; private set; }

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            var index = (_start + _count) % _ring.Length;
            _ring[index] = entry;
            if (_count < _ring.Length)
                _count++;
            else
                _start = (_start + 1) % _ring.Length;
            Version++;
        }
    }

    /// <summary>Copies the entries, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public void CopyTo(List<LogEntry> into)
    {
        lock (_gate)
        {
            into.Clear();
            for (var i = 0; i < _count; i++)
                into.Add(_ring[(_start + i) % _ring.Length]);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _start = 0;
            _count = 0;
            Version++;
        }
    }
}
