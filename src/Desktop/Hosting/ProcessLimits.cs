using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// The process's limits on open files (<c>ulimit -n</c>) and on address space (<c>ulimit -v</c>). The runtime opens its
/// assemblies as it first needs them and reserves far more address space than it uses, as does the window's graphics
/// driver: under a small limit a start would fail at some later open or mapping, with a stack trace, a crash, or a run
/// that ends without its save. Such a start is refused before anything is opened instead.
/// </summary>
internal static class ProcessLimits
{
    /// <summary>Open files a run takes, with room: a run with a window holds about 90 at its peak.</summary>
    public const int NeededFiles = 128;

    /// <summary>Address space a run without a window needs: under 3 GB the runtime cannot start its threads.</summary>
    public const long NeededAddressSpace = 4L * 1024 * 1024 * 1024;

    /// <summary>Address space a run with a window needs: under about 10 GB the graphics driver crashes.</summary>
    public const long NeededWindowAddressSpace = 16L * 1024 * 1024 * 1024;

    private const int AddressSpaceResource = 9;
    private const int OpenFilesResource = 7;

    /// <summary>Why a run cannot start under the limits, or null when it can (or the platform does not say).</summary>
    public static string? Problem(bool withWindow)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (GetLimit(OpenFilesResource, out var files) == 0 && files.Current < NeededFiles)
        {
            return $"The game needs at least {NeededFiles} open files, and this process may open only {files.Current} (ulimit -n); "
                + "raise the limit and start it again.";
        }
        var needed = withWindow ? NeededWindowAddressSpace : NeededAddressSpace;
        if (GetLimit(AddressSpaceResource, out var space) == 0 && space.Current < (nuint)needed)
        {
            return $"The game needs at least {Gigabytes(needed)} of address space{(withWindow ? " with a window" : "")}, and this "
                + $"process may have only {Gigabytes((long)space.Current)} (ulimit -v); raise the limit and start it again.";
        }
        return null;
    }

    private static string Gigabytes(long bytes) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024 * 1024):0.#} GiB");

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public nuint Current;
        public nuint Maximum;
    }

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetLimit(int resource, out ResourceLimit limit);
}
