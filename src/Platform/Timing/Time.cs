namespace Platform.Timing;

/// <summary>
/// Frame time. Values change once per frame, at its start, except <see cref="RealtimeSinceStartup"/>, which reads
/// the clock at each call.
/// </summary>
public static class Time
{
    private const double Epsilon = 1e-9;
    private static IClock s_clock = new ManualClock();
    private static double s_origin;
    private static double s_lastFrameClock;
    private static double s_scaledTime;
    private static double s_fixedAccumulator;
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the last frame, the real delta being capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the last frame, uncapped and unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>The length of a fixed step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            s_fixedDeltaTime = value;
        }
    }

    /// <summary>A longer real frame (a stall, a debugger break) counts as this long.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public static int MaximumFixedSteps { get; set; } = 32;

    /// <summary>Scaled seconds since start-up, as of the frame's start.</summary>
    public static float ScaledTime => (float)s_scaledTime;

    public static float RealtimeSinceStartup => (float)RealtimeExact;

    public static int FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time; 0 stops it.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            s_timeScale = value;
        }
    }

    /// <summary>The real-time source the host gave <c>Engine.Reset</c>; wall-clock dates come from <see cref="Timing.Clock"/>.</summary>
    public static IClock Clock => s_clock;

    internal static double ScaledTimeExact => s_scaledTime;

    internal static double RealtimeExact => s_clock.Seconds - s_origin;

    internal static void Reset(IClock clock)
    {
        s_clock = clock;
        s_origin = clock.Seconds;
        s_lastFrameClock = s_origin;
        s_scaledTime = 0;
        s_fixedAccumulator = 0;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        MaximumFixedSteps = 32;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
    }

    internal static void Advance()
    {
        var now = s_clock.Seconds;
        var real = Math.Max(0, now - s_lastFrameClock);
        s_lastFrameClock = now;
        var scaled = Math.Min(real, MaximumDeltaTime) * s_timeScale;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)scaled;
        s_scaledTime += scaled;
        s_fixedAccumulator += scaled;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame owes, taken off the accumulated time.</summary>
    internal static int TakeFixedSteps()
    {
        var steps = 0;
        while (s_fixedAccumulator + Epsilon >= s_fixedDeltaTime)
        {
            s_fixedAccumulator -= s_fixedDeltaTime;
            if (++steps == MaximumFixedSteps)
            {
                s_fixedAccumulator = 0;
                break;
            }
        }
        return steps;
    }
}
