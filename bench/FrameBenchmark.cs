using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Platform.Hosting;

namespace Norvak.Bench;

/// <summary>
/// The frame after Next (an interstitial, a new level, its tracking events) and the frame after Win in device mode,
/// against an idle frame of the same game.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class FrameBenchmark
{
    private GameRun? m_Run;

    [GlobalSetup]
    public void Setup()
    {
        m_Run = new GameRun();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Run?.Dispose();

    [IterationSetup(Target = nameof(FrameAfterNext))]
    public void PressNext()
    {
        WaitForFades();
        m_Run!.PressButton("Win");
        WaitForFades();
        // Long enough since the last interstitial for the next one to be due.
        m_Run.Host.Clock.Advance(120);
        m_Run.PressButton("Next");
    }

    [IterationSetup(Target = nameof(FrameAfterWin))]
    public void PressWin()
    {
        WaitForFades();
        m_Run!.PressButton("Win");
    }

    [IterationCleanup(Target = nameof(FrameAfterWin))]
    public void NextLevel()
    {
        WaitForFades();
        m_Run!.PressButton("Next");
        m_Run.Host.StepSeconds(2);
    }

    [IterationSetup(Target = nameof(IdleFrame))]
    public void Settle() => m_Run!.Host.Step(10);

    [Benchmark(Baseline = true)]
    public void IdleFrame() => m_Run!.Host.Step();

    [Benchmark]
    public void FrameAfterNext() => m_Run!.Host.Step();

    [Benchmark]
    public void FrameAfterWin() => m_Run!.Host.Step();

    private void WaitForFades() => m_Run!.Host.StepSeconds(1.5);
}
