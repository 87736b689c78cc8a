using Platform.Hosting;

namespace Platform.Diagnostics;

/// <summary>
/// The recent log entries the in-game log viewer shows. The desktop host adds <see cref="Sink"/> to the log at
/// start-up; until something does, the ring stays empty.
/// </summary>
public static class LogViewerRing
{
    public const int Capacity = 2000;

    public static MemoryLogSink Sink => EngineState.Current.Log.Ring;
}
