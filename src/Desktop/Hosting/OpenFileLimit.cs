using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// The process's limit on open files (<c>ulimit -n</c>). The runtime opens its assemblies as it first needs them, and the
/// window, the display, the sound and the data folder take more: under a small limit a start would fail at some later
/// open with a stack trace, or end its run without a save. It is refused before anything is opened instead.
/// </summary>
internal static class OpenFileLimit
{
    /// <summary>What a run takes, with room: a run with a window holds about 90 at its peak.</summary>
    public const int Needed = 128;

    private const int OpenFilesResource = 7;

    /// <summary>Why a run cannot start under the limit, or null when it can (or the platform does not say).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || GetLimit(OpenFilesResource, out var limit) != 0 || limit.Current >= Needed)
            return null;
        return $"The game needs at least {Needed} open files, and this process may open only {limit.Current} (ulimit -n); "
            + "raise the limit and start it again.";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public nuint Current;
        public nuint Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetLimit(int resource, out ResourceLimit limit);
}
