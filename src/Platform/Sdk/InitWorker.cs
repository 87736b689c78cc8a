using Platform.Diagnostics;

namespace Platform.Sdk;

/// <summary>
/// Runs an SDK's initialisation on a thread of its own once a delay has passed, as the outside SDKs do. A run waiting out
/// its delay can be released early; whoever needs the runs finished can wait for them with a time-out.
/// </summary>
internal sealed class InitWorker(string threadName)
{
    public static readonly TimeSpan DefaultDelay = TimeSpan.FromMilliseconds(100);

    private readonly object _gate = new();
    // Counts releases; a run waits while the count is the one it started with.
    private long _releases;
    private int _running;
    private TimeSpan _delay = DefaultDelay;

    /// <summary>How long a run waits before it completes; <see cref="Timeout.InfiniteTimeSpan"/> waits for a release.</summary>
    public TimeSpan Delay
    {
        get { lock (_gate) return _delay; }
        set
        {
            if (value < TimeSpan.Zero && value != Timeout.InfiniteTimeSpan)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The delay must be zero or more, or infinite.");
            lock (_gate)
                _delay = value;
        }
    }

    /// <summary>Calls <paramref name="complete"/> on a new thread after <paramref name="delay"/>
    /// (<see cref="Timeout.InfiniteTimeSpan"/>: only once released).</summary>
    public void Run(TimeSpan delay, Action complete)
    {
        long releases;
        lock (_gate)
        {
            releases = _releases;
            _running++;
        }
        var frameWait = SdkClock.Start(delay, WakeWaiting);
        var thread = new Thread(() => Work(delay, frameWait, complete, releases)) { IsBackground = true, Name = threadName };
        thread.Start();
    }

    /// <summary>Ends the delay of every run waiting now; they complete at once. Later runs wait their own delay.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _releases++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until no run is in progress; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_running > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    private void WakeWaiting()
    {
        lock (_gate)
            Monitor.PulseAll(_gate);
    }

    /// <summary>Returns when the run is released, or its frame-time wait ends, or (in real time) its delay has passed.</summary>
    private void WaitOut(TimeSpan delay, SdkClock.Wait? frameWait, long releases)
    {
        var timed = frameWait is null && delay != Timeout.InfiniteTimeSpan;
        var deadline = timed ? Environment.TickCount64 + (long)delay.TotalMilliseconds : 0;
        lock (_gate)
        {
            while (_releases == releases && frameWait is not { HasEnded: true })
            {
                if (!timed)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
        }
    }

    private void Work(TimeSpan delay, SdkClock.Wait? frameWait, Action complete, long releases)
    {
        try
        {
            WaitOut(delay, frameWait, releases);
            complete();
        }
        catch (Exception ex)
        {
            // An exception left on this thread would end the process; an SDK reports it and carries on.
            Log.Exception(ex);
        }
        finally
        {
            lock (_gate)
            {
                _running--;
                Monitor.PulseAll(_gate);
            }
            frameWait?.Complete();
        }
    }
}
