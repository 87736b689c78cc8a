using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Norvak.Bench;

/// <summary>
/// Start-up of the desktop executable to its first presented frame (and its quit), against a bare Raylib-cs window
/// presenting one frame; each a fresh process. Peak memory is taken with /usr/bin/time and written next to the results,
/// as the runner measures only its own process.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run) and a Release build of src/Desktop.</remarks>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class StartUpBenchmark
{
    private readonly Dictionary<string, List<long>> m_PeakKb = new();
    private string m_Desktop = "";
    private string m_Bench = "";
    private DirectoryInfo? m_Data;

    [GlobalSetup]
    public void Setup()
    {
        m_Desktop = Path.Combine(RepositoryRoot(), "src", "Desktop", "bin", "Release", "net10.0", "Norvak.Desktop.dll");
        if (!File.Exists(m_Desktop))
            throw new InvalidOperationException($"Build the desktop executable first: dotnet build -c Release src/Desktop ({m_Desktop} is missing).");
        m_Bench = typeof(BareWindow).Assembly.Location;
        m_Data = Directory.CreateTempSubdirectory("norvak-startup-");
        File.WriteAllText(Path.Combine(m_Data.FullName, "prefs.json"), """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Data?.Delete(recursive: true);
        var lines = m_PeakKb.Select(p => $"{p.Key}: peak memory {p.Value.Average() / 1024:F1} MB (mean of {p.Value.Count})");
        File.AppendAllLines(Path.Combine(RepositoryRoot(), "bench", "startup-memory.txt"), lines);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibWindow() => RunTimed(nameof(BareRaylibWindow), m_Bench, BareWindow.MODE);

    [Benchmark]
    public void DesktopFirstFrame() => RunTimed(nameof(DesktopFirstFrame), m_Desktop, "--frames", "1", "--data-dir", m_Data!.FullName);

    private void RunTimed(string name, string dll, params string[] args)
    {
        var report = Path.GetTempFileName();
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-f", "%M", "-o", report, "dotnet", dll, .. args])
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{dll} ended with exit code {process.ExitCode}.");
        var peak = long.Parse(File.ReadAllLines(report).Last(), CultureInfo.InvariantCulture);
        File.Delete(report);
        if (!m_PeakKb.TryGetValue(name, out var list))
            m_PeakKb[name] = list = [];
        list.Add(peak);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Norvak.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The benchmarks run from inside the repository.");
    }
}
