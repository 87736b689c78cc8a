namespace Platform.Diagnostics;

/// <summary>What <see cref="Log"/> and <see cref="LogViewerRing"/> keep for a run.</summary>
internal sealed class LogState
{
    // Replaced whole on every change, so a line is written to the sinks of one moment without copying them.
    internal Log.SinkSlot[] Sinks { get; set; } = [];

    internal LogFilter Filter { get; set; } = LogFilter.Everything;

    internal MemoryLogSink Ring { get; } = new(LogViewerRing.Capacity);
}
