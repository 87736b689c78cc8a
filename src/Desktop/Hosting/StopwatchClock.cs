using System.Diagnostics;

namespace Desktop.Hosting;

internal sealed class StopwatchClock : IFrameClock
{
    // Thread.Sleep may overshoot by about a millisecond, so the last stretch is spent yielding.
    private const double SleepMargin = 0.0015;

    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public double Seconds => _stopwatch.Elapsed.TotalSeconds;

    public void WaitUntil(double seconds)
    {
        for (var left = seconds - Seconds; left > 0; left = seconds - Seconds)
        {
            if (left > SleepMargin)
                Thread.Sleep(TimeSpan.FromSeconds(left - SleepMargin));
            else
                Thread.Yield();
        }
    }
}
