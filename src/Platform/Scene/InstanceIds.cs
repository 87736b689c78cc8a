/*
 * Atomically increments the current engine state's counter, returning the new value.
 */
using Platform.Hosting;

namespace Platform.Scene;

internal static class InstanceIds
{
    public static int Next() => Interlocked.Increment(ref EngineState.Current.InstanceIds.Last);
}
