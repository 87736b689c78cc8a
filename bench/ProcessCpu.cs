using System.Runtime.InteropServices;

namespace Norvak.Bench;

/// <summary>CPU seconds, user and system, of this process's threads (getrusage) or of another process (/proc).</summary>
internal static partial class ProcessCpu
{
    private const int RusageSelf = 0;
    private const double ClockTicksPerSecond = 100;

    public static double OwnSeconds()
    {
        if (GetRusage(RusageSelf, out var usage) != 0)
            throw new InvalidOperationException("getrusage failed.");
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    /// <summary>The user and system time of process <paramref name="pid"/> so far, from its stat line.</summary>
    public static double SecondsOf(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command's name may hold blanks; the fields after its closing parenthesis count from the state (field 3).
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
            + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / ClockTicksPerSecond;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Rusage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        private readonly long m_Rest0, m_Rest1, m_Rest2, m_Rest3, m_Rest4, m_Rest5, m_Rest6, m_Rest7, m_Rest8, m_Rest9, m_Rest10, m_Rest11, m_Rest12, m_Rest13;
    }
}
