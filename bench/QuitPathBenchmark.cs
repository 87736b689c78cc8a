using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Norvak.Bench;

/// <summary>
/// The quit path of a game in device mode that changed its records, against one raw fsynced write, rename and folder
/// fsync of its preference file, as the store makes it: a ratio near 1 is the one write it should cost.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class QuitPathBenchmark
{
    private GameRun? m_Run;
    private byte[] m_Bytes = [];
    private string m_RawPath = "";

    [IterationSetup(Target = nameof(Quit))]
    public void StartGame()
    {
        m_Run = new GameRun();
        m_Run.PressButton("Win");
        m_Run.Host.Step();
    }

    [IterationCleanup(Target = nameof(Quit))]
    public void EndGame()
    {
        m_Run?.Dispose();
        m_Run = null;
    }

    [GlobalSetup(Target = nameof(RawWrite))]
    public void PrepareRaw()
    {
        using (var run = new GameRun())
        {
            run.PressButton("Win");
            run.Host.Step();
            run.Host.Quit();
            m_Bytes = File.ReadAllBytes(Path.Combine(Platform.Storage.DataFolder.Path, Platform.Storage.PreferenceStore.FileName));
        }
        m_RawPath = Path.Combine(Path.GetTempPath(), $"norvak-quit-{Environment.ProcessId}.json");
    }

    [Benchmark(Baseline = true)]
    public void RawWrite() => RawFile.WriteSyncedWithFolder(m_RawPath, m_Bytes);

    [Benchmark]
    public void Quit() => m_Run!.Host.Quit();
}
