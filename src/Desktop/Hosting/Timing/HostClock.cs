using Platform.Timing;

namespace Desktop.Hosting.Timing;

/// <summary>The engine's real time, set by the host once a frame from its own frame clock.</summary>
internal sealed class HostClock : IClock
{
    public double Seconds { get; set; }
}
