namespace Platform.Sdk;

/// <summary>
/// Where the SDK stand-ins measure their start-up delays: real time, unless a host that runs frames faster than real
/// time switches to frame time. Then a delay ends at the frame whose time reaches it, and the stand-in has completed
/// (its callbacks posted) before that frame runs, so a run gives the same events in the same frames every time.
/// </summary>
public static class SdkClock
{
    private static readonly TimeSpan s_completionWait = TimeSpan.FromSeconds(10);
    private static readonly object s_gate = new();
    private static readonly List<Wait> s_waits = [];
    private static readonly List<Wait> s_due = [];
    private static bool s_frameTime;
    private static double s_now;

    public static bool IsFrameTime
    {
        get { lock (s_gate) return s_frameTime; }
    }

    /// <summary>Measures the delays of runs started from now on in frame time, which is <paramref name="seconds"/> now.</summary>
    public static void UseFrameTime(double seconds)
    {
        lock (s_gate)
        {
            s_frameTime = true;
            s_now = seconds;
        }
    }

    /// <summary>Back to real time; runs still waiting on frame time end their delay at once.</summary>
    public static void UseRealTime()
    {
        lock (s_gate)
        {
            s_frameTime = false;
            foreach (var wait in s_waits)
                wait.End();
            s_waits.Clear();
        }
    }

    /// <summary>
    /// Moves frame time to <paramref name="seconds"/> and returns once every run whose delay has ended by then has
    /// completed (or <c>10 s</c> have passed). Does nothing in real time.
    /// </summary>
    public static void AdvanceTo(double seconds)
    {
        lock (s_gate)
        {
            if (!s_frameTime)
                return;
            s_now = seconds;
            for (var i = s_waits.Count - 1; i >= 0; i--)
            {
                if (s_waits[i].Due > seconds)
                    continue;
                s_due.Add(s_waits[i]);
                s_waits.RemoveAt(i);
            }
        }
        if (s_due.Count == 0)
            return;
        // Oldest first, as they were started.
        for (var i = s_due.Count - 1; i >= 0; i--)
        {
            s_due[i].End();
            s_due[i].WaitCompleted(s_completionWait);
        }
        s_due.Clear();
    }

    /// <summary>A wait of <paramref name="delay"/> in frame time; null in real time, where the run waits on its own.
    /// <paramref name="ended"/> is called when the wait ends, so the run can stop waiting.</summary>
    internal static Wait? Start(TimeSpan delay, Action ended)
    {
        lock (s_gate)
        {
            if (!s_frameTime)
                return null;
            var due = delay == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : s_now + delay.TotalSeconds;
            var wait = new Wait(due, ended);
            s_waits.Add(wait);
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
