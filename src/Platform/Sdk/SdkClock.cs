using Platform.Hosting;

namespace Platform.Sdk;

/// <summary>
/// Where the SDK stand-ins measure their start-up delays: real time, unless a host that runs frames faster than real
/// time switches to frame time. Then a delay ends at the frame whose time reaches it, and the stand-in has completed
/// (its callbacks posted) before that frame runs, so a run gives the same events in the same frames every time.
/// </summary>
public static class SdkClock
{
    private static readonly TimeSpan s_completionWait = TimeSpan.FromSeconds(10);

    public static bool IsFrameTime
    {
        get
        {
            var state = State;
            lock (state.Gate)
                return state.IsFrameTime;
        }
    }

    private static SdkClockState State => EngineState.Current.SdkClock;

    /// <summary>Measures the delays of runs started from now on in frame time, which is <paramref name="seconds"/> now.</summary>
    public static void UseFrameTime(double seconds)
    {
        var state = State;
        lock (state.Gate)
        {
            state.IsFrameTime = true;
            state.Now = seconds;
        }
    }

    /// <summary>Back to real time; runs still waiting on frame time end their delay at once.</summary>
    public static void UseRealTime()
    {
        var state = State;
        lock (state.Gate)
        {
            state.IsFrameTime = false;
            foreach (var wait in state.Waits)
                wait.End();
            state.Waits.Clear();
        }
    }

    /// <summary>
    /// Moves frame time to <paramref name="seconds"/> and returns once every run whose delay has ended by then has
    /// completed (or <c>10 s</c> have passed). Does nothing in real time.
    /// </summary>
    public static void AdvanceTo(double seconds)
    {
        var state = State;
        var waits = state.Waits;
        var due = state.Due;
        lock (state.Gate)
        {
            if (!state.IsFrameTime)
                return;
            state.Now = seconds;
            for (var i = waits.Count - 1; i >= 0; i--)
            {
                if (waits[i].Due > seconds)
                    continue;
                due.Add(waits[i]);
                waits.RemoveAt(i);
            }
        }
        if (due.Count == 0)
            return;
        // Oldest first, as they were started.
        for (var i = due.Count - 1; i >= 0; i--)
        {
            due[i].End();
            due[i].WaitCompleted(s_completionWait);
        }
        due.Clear();
    }

    /// <summary>A wait of <paramref name="delay"/> in frame time; null in real time, where the run waits on its own.
    /// <paramref name="ended"/> is called when the wait ends, so the run can stop waiting.</summary>
    internal static Wait? Start(TimeSpan delay, Action ended)
    {
        var state = State;
        lock (state.Gate)
        {
            if (!state.IsFrameTime)
                return null;
            var due = delay == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : state.Now + delay.TotalSeconds;
            var wait = new Wait(due, ended);
            state.Waits.Add(wait);
            return wait;
        }
    }

    // Plain flags and a monitor rather than wait handles: a wait is dropped by whichever side is done with it last, and
    // nothing is left to dispose.
    internal sealed class Wait(double due, Action ended)
    {
        private readonly object _gate = new();
        private volatile bool _hasEnded;
        private bool _completed;

        public double Due { get; } = due;

        public bool HasEnded => _hasEnded;

        public void End()
        {
            _hasEnded = true;
            ended();
        }

        public void Complete()
        {
            lock (_gate)
            {
                _completed = true;
                Monitor.PulseAll(_gate);
            }
        }

        public bool WaitCompleted(TimeSpan timeout)
        {
            var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            lock (_gate)
            {
                while (!_completed)
                {
                    var left = deadline - Environment.TickCount64;
                    if (left <= 0)
                        return false;
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
                }
                return true;
            }
        }
    }
}
