namespace Desktop.Hosting.Timing;

/// <summary>Keeps frames on a fixed real-time cadence, with or without a window.</summary>
internal sealed class FramePacer
{
    public const int FramesPerSecond = 60;

    /// <summary>The rate of an interactive window that has lost the focus: still alive, at a sixth of the work.</summary>
    public const int BackgroundFramesPerSecond = 10;

    private readonly IFrameClock _clock;
    private double _period;
    private double _deadline;

    public FramePacer(IFrameClock clock, int framesPerSecond = FramesPerSecond)
    {
        _clock = clock;
        Rate = framesPerSecond;
        _deadline = clock.Seconds;
    }

    public double Seconds => _clock.Seconds;

    /// <summary>Frames a second from the next wait on; the frame already begun keeps its deadline.</summary>
    public int Rate
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            field = value;
            _period = 1.0 / value;
        }
    }

    /// <summary>
    /// Waits for the start of the next frame. A frame that ran a little long is made up by the next one; after a stall
    /// of more than a frame the cadence starts again from now instead of rushing frames to catch up.
    /// </summary>
    public void WaitForNextFrame()
    {
        _deadline += _period;
        var now = _clock.Seconds;
        if (now > _deadline + _period)
            _deadline = now;
        else
            _clock.WaitUntil(_deadline);
    }
}
