using System.Diagnostics;

namespace Platform.Timing;

/// <summary>Real time from the high-resolution timer, counted from construction.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
