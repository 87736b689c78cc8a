namespace Desktop.Hosting.Timing;

/// <summary>
/// The clock of <c>--fast</c>: it stands still while a frame runs and jumps to the deadline when waited on, so frames run
/// back to back and each one is exactly one frame period long.
/// </summary>
internal sealed class FastClock : IFrameClock
{
    public double Seconds { get; private set; }

    public void WaitUntil(double seconds) => Seconds = Math.Max(Seconds, seconds);
}
