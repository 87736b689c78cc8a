using System.Runtime;

namespace Tests.Shared;

/// <summary>What the current thread allocates while some work runs, for the tests that hold hot paths to zero.</summary>
internal static class Allocations
{
    private const long NoCollectionBudget = 64L << 20;

    // The region is the whole process's: tests that run side by side measure one at a time.
    private static readonly Lock s_measuring = new();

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
        // off, so a thread that allocates nothing could read up to a buffer (~8 KB) it never used. Starting a
        // no-collection region runs a blocking collection, which hands the buffer back with the rest taken off and
        // lets a background one in progress finish; within the region no collection starts while the work runs.
        lock (s_measuring)
        {
            var inRegion = GC.TryStartNoGCRegion(NoCollectionBudget);
            try
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                work();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                // Work that allocates past the budget (with the tests running beside it) ends the region itself.
                if (inRegion && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
                    GC.EndNoGCRegion();
            }
        }
    }
}
