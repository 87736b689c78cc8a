namespace Platform.Scene;

internal static class InstanceIds
{
    private static int s_last;

    public static int Next() => Interlocked.Increment(ref s_last);
}
