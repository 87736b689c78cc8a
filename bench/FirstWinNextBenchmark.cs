using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Desktop;

namespace Norvak.Bench;

/// <summary>
/// The first frame after Win and the first frame after Next of a run, each in a fresh process, so the code they run
/// is as cold as in the game's first level; with <see cref="WarmUp"/> the start-up warm-up has run first, as it does
/// while the game's window opens.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstWinNextBenchmark
{
    private GameRun? m_Run;

    [Params(false, true)]
    public bool WarmUp { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (WarmUp)
            StartupWarmUp.Run();
        m_Run = new GameRun();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Run?.Dispose();

    [IterationSetup(Target = nameof(FirstFrameAfterWin))]
    public void PressWin()
    {
        WaitForFades();
        m_Run!.PressButton("Win");
    }

    [IterationSetup(Target = nameof(FirstFrameAfterNext))]
    public void PressNext()
    {
        PressWin();
        m_Run!.Host.Step();
        WaitForFades();
        // Long enough since the start for the interstitial to be due, as at the end of a played level.
        m_Run.Host.Clock.Advance(120);
        m_Run.PressButton("Next");
    }

    /// <summary>Back to a played level, for the memory diagnoser's extra run.</summary>
    [IterationCleanup(Target = nameof(FirstFrameAfterWin))]
    public void PressNextAfterWin()
    {
        WaitForFades();
        m_Run!.PressButton("Next");
        m_Run.Host.StepSeconds(2);
    }

    [IterationCleanup(Target = nameof(FirstFrameAfterNext))]
    public void PlayNewLevel() => m_Run!.Host.StepSeconds(2);

    [Benchmark]
    public void FirstFrameAfterWin() => m_Run!.Host.Step();

    [Benchmark]
    public void FirstFrameAfterNext() => m_Run!.Host.Step();

    private void WaitForFades() => m_Run!.Host.StepSeconds(1.5);
}
