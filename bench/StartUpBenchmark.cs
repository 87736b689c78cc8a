using System.Diagnostics;
using System.Globalization;

namespace Norvak.Bench;

/// <summary>
/// Start-up of the release build to its first presented frame (and its quit), against a bare Raylib-cs window presenting
/// one frame (<see cref="BareWindow"/>); each a fresh process, both published the same way (self-contained, ReadyToRun).
/// The two run in alternating pairs, so a change in the machine's load falls on both sides of a pair, and each pair
/// gives a ratio of wall time (start to exit) and one of peak memory (from /usr/bin/time). BenchmarkDotNet runs the
/// iterations of one case back to back, so this runner times the processes itself.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run). Usage: <c>startup GAME_DIR BENCH_DIR [PAIRS [RUNS]]</c>, the two
/// folders being <c>dotnet publish</c> outputs of src/Desktop and of bench/.</remarks>
internal static class StartUpBenchmark
{
    public const string MODE = "startup";

    public static int Run(string[] args)
    {
        if (args.Length < 2 || (args.Length > 2 && !int.TryParse(args[2], out _)) || (args.Length > 3 && !int.TryParse(args[3], out _)))
        {
            Console.Error.WriteLine($"Usage: {MODE} GAME_DIR BENCH_DIR [PAIRS [RUNS]]");
            return 2;
        }
        var game = Path.Combine(args[0], "Norvak");
        if (!File.Exists(game))
            game = Path.Combine(args[0], "Norvak.Desktop");
        var bare = Path.Combine(args[1], "Norvak.Bench");
        var pairs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        var runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;

        var data = Directory.CreateTempSubdirectory("norvak-startup-");
        try
        {
            // A returning player's folder: consent given; the warm-up pair leaves a saved game in it.
            File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""");
            string[] gameArgs = ["--frames", "1", "--data-dir", data.FullName];
            Console.WriteLine($"load average before: {LoadAverage()}");
            RunTimed(bare, [BareWindow.MODE]);
            RunTimed(game, gameArgs);

            var runMedians = new List<(double Wall, double Memory)>();
            for (var run = 1; run <= runs; run++)
            {
                var wall = new List<double>();
                var memory = new List<double>();
                for (var pair = 0; pair < pairs; pair++)
                {
                    var baseline = RunTimed(bare, [BareWindow.MODE]);
                    var measured = RunTimed(game, gameArgs);
                    wall.Add(measured.Milliseconds / baseline.Milliseconds);
                    memory.Add((double)measured.PeakKb / baseline.PeakKb);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {run} pair {pair + 1}: bare {baseline.Milliseconds:F0} ms {baseline.PeakKb / 1024.0:F1} MB, game {measured.Milliseconds:F0} ms {measured.PeakKb / 1024.0:F1} MB"));
                }
                runMedians.Add((Median(wall), Median(memory)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: median {Median(wall):F2}x wall ({wall.Min():F2}-{wall.Max():F2}), {Median(memory):F3}x peak memory ({memory.Min():F3}-{memory.Max():F3})"));
            }
            var walls = runMedians.ConvertAll(r => r.Wall);
            var memories = runMedians.ConvertAll(r => r.Memory);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median of {runs} runs of {pairs} pairs: {Median(walls):F2}x wall ({walls.Min():F2}-{walls.Max():F2}), {Median(memories):F3}x peak memory ({memories.Min():F3}-{memories.Max():F3})"));
            Console.WriteLine($"load average after: {LoadAverage()}");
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

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
