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
    private CancellationTokenSource _release = new();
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
        CancellationToken release;
        lock (_gate)
        {
            release = _release.Token;
            _running++;
        }
        var frameWait = SdkClock.Start(delay);
        var thread = new Thread(() => Work(delay, frameWait, release, complete)) { IsBackground = true, Name = threadName };
        thread.Start();
    }

    /// <summary>Ends the delay of every run waiting now; they complete at once. Later runs wait their own delay.</summary>
    public void Release()
    {
        CancellationTokenSource released;
        lock (_gate)
        {
            released = _release;
            _release = new CancellationTokenSource();
        }
        // Not disposed: a run that has not begun to wait yet still reads its wait handle.
        released.Cancel();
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

    private void Work(TimeSpan delay, SdkClock.Wait? frameWait, CancellationToken release, Action complete)
    {
        try
        {
            if (frameWait is not null)
                WaitHandle.WaitAny([release.WaitHandle, frameWait.Ended]);
            else if (delay != TimeSpan.Zero)
                release.WaitHandle.WaitOne(delay);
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
            frameWait?.Completed.Set();
        }
    }
}
