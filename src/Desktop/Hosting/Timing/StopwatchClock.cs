using System.Diagnostics;

namespace Desktop.Hosting.Timing;

internal sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Seconds => _stopwatch.Elapsed.TotalSeconds;

    /// <summary>
    /// Sleeps the whole milliseconds that are left, then one more for a rest below a millisecond: the wait ends a fraction
    /// of a millisecond late at most, which the pacer's next deadline absorbs, and no time is spent spinning.
    /// </summary>
    public void WaitUntil(double seconds)
    {
        for (var left = seconds - Seconds; left > 0; left = seconds - Seconds)
#pragma warning disable RS0030 // The frame pacer sleeps out what is left of the frame.
            Thread.Sleep(Math.Max(1, (int)(left * 1000)));
#pragma warning restore RS0030
    }
}
