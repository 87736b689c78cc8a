using Platform.Hosting;

namespace Platform.Timing;

/// <summary>
/// Frame time. Values change once per frame, at its start, except <see cref="RealtimeSinceStartup"/>, which reads
/// the clock at each call.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds since the last frame, the real delta being capped at <see cref="MaximumDeltaTime"/>.</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Real seconds since the last frame, uncapped and unscaled.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>The length of a fixed step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            State.FixedDeltaTime = value;
        }
    }

    /// <summary>A longer real frame (a stall, a debugger break) counts as this long.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped so a slow frame cannot snowball.</summary>
    public static int MaximumFixedSteps
    {
        get => State.MaximumFixedSteps;
        set => State.MaximumFixedSteps = value;
    }

    /// <summary>Scaled seconds since start-up, as of the frame's start.</summary>
    public static float ScaledTime => (float)State.ScaledTime;

    public static float RealtimeSinceStartup => (float)RealtimeExact;

    public static int FrameCount => State.FrameCount;

    /// <summary>How fast game time runs against real time; 0 stops it.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            State.TimeScale = value;
        }
    }

    /// <summary>
    /// Game time stands still while set, from the next frame on: scaled time, fixed steps, tweens and scaled waits halt,
    /// real time goes on. <see cref="TimeScale"/> is not touched: it keeps its value meanwhile and applies again once this
    /// is cleared.
    /// </summary>
    public static bool Stopped
    {
        get => State.Stopped;
        set => State.Stopped = value;
    }

    /// <summary>The real-time source the host gave <c>Engine.Reset</c>; wall-clock dates come from <see cref="Timing.Clock"/>.</summary>
    public static IClock Clock => State.Clock;

    internal static double ScaledTimeExact => State.ScaledTime;

    internal static double RealtimeExact => State.Realtime;

    private static TimeState State => EngineState.Current.Time;

    internal static void Reset(IClock clock) => EngineState.Current.Time = new TimeState(clock);

    internal static void Advance() => State.Advance();

    /// <summary>How many fixed steps this frame owes, taken off the accumulated time.</summary>
    internal static int TakeFixedSteps() => State.TakeFixedSteps();
}
