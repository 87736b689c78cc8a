using Desktop.Hosting;
using Desktop.Hosting.Timing;

namespace Desktop.Tests.Hosting;

/// <summary>A clock that moves only when told to, or when waited on.</summary>
internal sealed class ManualClock : IFrameClock
{
    public double Seconds { get; set; }

    public List<double> Waits { get; } = [];

    public void WaitUntil(double seconds)
    {
        Waits.Add(seconds);
        Seconds = Math.Max(Seconds, seconds);
    }
}
