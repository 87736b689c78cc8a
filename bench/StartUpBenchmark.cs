using System.Diagnostics;
using System.Globalization;

namespace Norvak.Bench;

/// <summary>
/// Start-up of the release build to its first presented frame (and its quit), against a bare Raylib-cs window presenting
/// one frame and against the same window doing the game's .NET work first (<see cref="BareWindow"/>); each a fresh
/// process, all published the same way (self-contained, ReadyToRun). The three run in alternating sets, so a change in
/// the machine's load falls on all of a set, and each set gives a ratio of wall time (start to exit) against the bare
/// window and ratios of peak memory (from /usr/bin/time) against both. BenchmarkDotNet runs the
/// iterations of one case back to back, so this runner times the processes itself.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run). Usage: <c>startup GAME_DIR BENCH_DIR [SETS [RUNS]]</c>, the two
/// folders being <c>dotnet publish</c> outputs of src/Desktop and of bench/.</remarks>
internal static class StartUpBenchmark
{
    public const string MODE = "startup";

    public static int Run(string[] args)
    {
        if (args.Length < 2 || (args.Length > 2 && !int.TryParse(args[2], out _)) || (args.Length > 3 && !int.TryParse(args[3], out _)))
        {
            Console.Error.WriteLine($"Usage: {MODE} GAME_DIR BENCH_DIR [SETS [RUNS]]");
            return 2;
        }
        var game = Path.Combine(args[0], "Norvak");
        if (!File.Exists(game))
            game = Path.Combine(args[0], "Norvak.Desktop");
        var bare = Path.Combine(args[1], "Norvak.Bench");
        var sets = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        var runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;

        // A returning player's folder: consent given; the warm-up pair leaves a saved game in it.
        var data = Stats.ConsentedDataFolder("norvak-startup-");
        try
        {
            string[] gameArgs = ["--frames", "1", "--data-dir", data.FullName];
            Console.WriteLine($"load average before: {Stats.LoadAverage()}");
            RunTimed(bare, [BareWindow.MODE]);
            RunTimed(bare, [BareWindow.WITH_WORK_MODE]);
            RunTimed(game, gameArgs);

            var runMedians = new List<(double Wall, double Memory, double Yardstick)>();
            for (var run = 1; run <= runs; run++)
            {
                var wall = new List<double>();
                var memory = new List<double>();
                var yardstick = new List<double>();
                for (var pair = 0; pair < sets; pair++)
                {
                    var baseline = RunTimed(bare, [BareWindow.MODE]);
                    var withWork = RunTimed(bare, [BareWindow.WITH_WORK_MODE]);
                    var measured = RunTimed(game, gameArgs);
                    wall.Add(measured.Milliseconds / baseline.Milliseconds);
                    memory.Add((double)measured.PeakKb / baseline.PeakKb);
                    yardstick.Add((double)measured.PeakKb / withWork.PeakKb);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {run} set {pair + 1}: bare {baseline.Milliseconds:F0} ms {baseline.PeakKb / 1024.0:F1} MB, with the work {withWork.Milliseconds:F0} ms {withWork.PeakKb / 1024.0:F1} MB, game {measured.Milliseconds:F0} ms {measured.PeakKb / 1024.0:F1} MB"));
                }
                runMedians.Add((Stats.Median(wall), Stats.Median(memory), Stats.Median(yardstick)));
                Console.WriteLine($"run {run}: median {Stats.Spread(wall)} wall, {Stats.Spread(memory, "F3")} peak memory, {Stats.Spread(yardstick, "F3")} the yardstick's");
            }
            var walls = runMedians.ConvertAll(r => r.Wall);
            var memories = runMedians.ConvertAll(r => r.Memory);
            var yardsticks = runMedians.ConvertAll(r => r.Yardstick);
            Console.WriteLine($"median of {runs} runs of {sets} sets: {Stats.Spread(walls)} wall, {Stats.Spread(memories, "F3")} peak memory, {Stats.Spread(yardsticks, "F3")} the yardstick's peak memory");
            Console.WriteLine($"load average after: {Stats.LoadAverage()}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static (double Milliseconds, long PeakKb) RunTimed(string executable, string[] args)
    {
        var report = Path.GetTempFileName();
        try
        {
            var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])["-f", "%M", "-o", report, executable, .. args])
                start.ArgumentList.Add(arg);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            clock.Stop();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{executable} ended with exit code {process.ExitCode}: {errors.Result}{output.Result}");
            return (clock.Elapsed.TotalMilliseconds, long.Parse(File.ReadAllLines(report).Last(), CultureInfo.InvariantCulture));
        }
        finally
        {
            File.Delete(report);
        }
    }
}
