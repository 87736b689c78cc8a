/*
 * Turns readings of a clock into frame deltas and a count of fixed steps. Advance measures the
 * frame and banks its scaled time; TakeFixedSteps then withdraws whole steps from that bank and
 * leaves the remainder for later frames.
 */
namespace Platform.Timing;

/// <summary>The frame clock behind <see cref="Time"/>: what the last frame measured and the time owed to fixed steps.</summary>
internal sealed class TimeState
{
    /// <summary>
    /// Tolerance in seconds, so rounding in the sums cannot hold back a step that is due; the
    /// accumulator may end a hair below zero.
    /// </summary>
    private const double Epsilon = 1e-9;
    private readonly double _origin;
    private double _lastFrameClock;
    private double _fixedAccumulator;

    public TimeState()
        : this(new ManualClock())
    {
    }

    public TimeState(IClock clock)
    {
        Clock = clock;
        _origin = clock.Seconds;
        _lastFrameClock = _origin;
    }

    internal IClock Clock { get; }

    internal double ScaledTime { get; private set; }

    internal float TimeScale { get; set; } = 1f;

    internal bool Stopped { get; set; }

    internal float FixedDeltaTime { get; set; } = 0.02f;

    internal float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal int MaximumFixedSteps { get; set; } = 32;

    internal float DeltaTime { get; private set; }

    internal float UnscaledDeltaTime { get; private set; }

    internal int FrameCount { get; private set; }

    internal double Realtime => Clock.Seconds - _origin;

    internal void Advance()
    {
        var now = Clock.Seconds;
        // A clock that went backwards counts as no time passed.
        var real = Math.Max(0, now - _lastFrameClock);
        _lastFrameClock = now;
        // The cap applies before the scale: a 2 s stall at scale 0.5 with the default cap adds
        // about 0.167 s.
        var scaled = Stopped ? 0 : Math.Min(real, MaximumDeltaTime) * TimeScale;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)scaled;
        ScaledTime += scaled;
        _fixedAccumulator += scaled;
        FrameCount++;
    }

    internal int TakeFixedSteps()
    {
        var steps = 0;
        // With the default step, 0.05 s banked gives two steps and keeps about 0.01 s.
        while (_fixedAccumulator + Epsilon >= FixedDeltaTime)
        {
            _fixedAccumulator -= FixedDeltaTime;
            if (++steps == MaximumFixedSteps)
            {
                // Reaching the limit also discards a leftover shorter than one step.
                _fixedAccumulator = 0;
                break;
            }
        }
        return steps;
    }
}
