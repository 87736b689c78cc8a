namespace Tests.Shared;

/// <summary>What the current thread allocates while some work runs, for the tests that hold hot paths to zero.</summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> once unmeasured, then again measured: the warm-up is exactly the measured code,
    /// so first-time paths (list growth, caches, static constructors) are behind it.
    /// </summary>
    public static long OfWarmRun(Action work)
    {
        work();
        return Of(work);
    }

    public static long Of(Action work)
    {
        // The counter is the bytes of the allocation buffers handed to this thread minus the unused rest of the
        // current one. The end of a background GC's marking drops every thread's buffer without taking that rest
        // off, so a thread that allocates nothing could read up to a buffer (~8 KB) it never used. A blocking
        // collection hands the buffer back with the rest taken off; work that then allocates nothing holds no
        // buffer that could be dropped.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
