/*
 * Runs a custom measurement when the first argument names its mode, returning that runner's exit
 * code; other command lines go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;
using Norvak.Bench;

// Matches only a lone mode argument; with anything after it, the command line falls through to the
// switcher.
if (args is [BareWindow.MODE])
    return BareWindow.Run(withWork: false);
if (args is [BareWindow.WITH_WORK_MODE])
    return BareWindow.Run(withWork: true);
// The slice drops the mode, so "startup G B 5" passes G, B and 5.
if (args is [StartUpBenchmark.MODE, .. var startUp])
    return StartUpBenchmark.Run(startUp);
if (args is [BoxesWindow.MODE])
    return BoxesWindow.Run();
if (args is [BoxDrawBenchmark.MODE, .. var boxes])
    return BoxDrawBenchmark.Run(boxes);
if (args is [IdleCpuBenchmark.MODE, .. var idle])
    return IdleCpuBenchmark.Run(idle);
if (args is [PlayedFrameRun.MODE, .. var played])
    return PlayedFrameRun.Run(played);
if (args is [LongRunMemory.MODE, .. var longRun])
    return LongRunMemory.Run(longRun);

var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
BenchmarkSwitcher.FromAssembly(typeof(GameRun).Assembly).Run(args, config);
return 0;
