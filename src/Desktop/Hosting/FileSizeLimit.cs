using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// A write past the process's file-size limit (<c>ulimit -f</c>) would end the process with SIGXFSZ, silently and before
/// the save; with the signal ignored the write fails with an I/O error instead, as on a full disk, which the game survives.
/// </summary>
internal static class FileSizeLimit
{
    private const int FileSizeSignal = 25;
    private static readonly IntPtr s_ignore = 1;

    public static void FailWritesInsteadOfEnding()
    {
        if (OperatingSystem.IsLinux())
            _ = Signal(FileSizeSignal, s_ignore);
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr Signal(int signal, IntPtr handler);
}
