namespace Platform.Diagnostics;

/// <summary>
/// Keeps the newest entries in a fixed ring for the in-game log viewer and for tests.
/// <see cref="Version"/> grows with every write so a reader can tell cheaply whether anything changed.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object m_gate = new();
    private readonly LogEntry[] m_ring;
    private int m_start;
    private int m_count;

    public MemoryLogSink(int capacity = 1000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_ring = new LogEntry[capacity];
    }

    public int Capacity => m_ring.Length;

    public long Version { get; private set; }

    public int Count
    {
        get { lock (m_gate) return m_count; }
    }

    public void Write(in LogEntry entry)
    {
        lock (m_gate)
        {
            var index = (m_start + m_count) % m_ring.Length;
            m_ring[index] = entry;
            if (m_count < m_ring.Length)
                m_count++;
            else
                m_start = (m_start + 1) % m_ring.Length;
            Version++;
        }
    }

    /// <summary>Copies the entries, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public void CopyTo(List<LogEntry> into)
    {
        lock (m_gate)
        {
            into.Clear();
            for (var i = 0; i < m_count; i++)
                into.Add(m_ring[(m_start + i) % m_ring.Length]);
        }
    }

    public void Clear()
    {
        lock (m_gate)
        {
            m_start = 0;
            m_count = 0;
            Version++;
        }
    }
}
