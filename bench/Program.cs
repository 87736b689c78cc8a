/*
 * Runs the bare window or the start-up timing when the first argument names it, and otherwise
 * passes the arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Running;
using Norvak.Bench;

if (args is [BareWindow.MODE])
    return BareWindow.Run();
if (args is [StartUpBenchmark.MODE, .. var startUp])
    return StartUpBenchmark.Run(startUp);

var config = DefaultConfig.Instance.AddDiagnoser(MemoryDiagnoser.Default);
BenchmarkSwitcher.FromAssembly(typeof(GameRun).Assembly).Run(args, config);
return 0;
