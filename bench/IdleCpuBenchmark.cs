using System.Diagnostics;
using System.Globalization;

namespace Norvak.Bench;

/// <summary>
/// The CPU an idle level costs, as whole processes over the same seconds: the release build with its window focused,
/// the same with another window holding the focus, and the bare window drawing the same boxes at 60 frames a second
/// (<see cref="BoxesWindow"/>). Each run starts the three in turn, lets each settle, then reads its CPU seconds (user
/// and system, from /proc) over the measured seconds. The rival window is an <c>xev</c> given the focus by
/// <c>xdotool</c>; the game's recording shows that its rate dropped.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run) with xev and xdotool. Usage: <c>idle-cpu GAME_DIR BENCH_DIR [SECONDS
/// [RUNS]]</c>, the two folders being <c>dotnet publish</c> outputs of src/Desktop and of bench/.</remarks>
internal static class IdleCpuBenchmark
{
    public const string MODE = "idle-cpu";

    private static readonly TimeSpan s_settle = TimeSpan.FromSeconds(5);

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine($"Usage: {MODE} GAME_DIR BENCH_DIR [SECONDS [RUNS]]");
            return 2;
        }
        var game = Path.Combine(args[0], "Norvak");
        var bare = Path.Combine(args[1], "Norvak.Bench");
        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 20;
        var runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var data = Stats.ConsentedDataFolder("norvak-idle-");
        try
        {
            var recording = Path.Combine(data.FullName, "input.txt");
            string[] gameArgs = ["--size", "540x960", "--data-dir", data.FullName, "--record-input", recording];
            Console.WriteLine($"load average before: {Stats.LoadAverage()}");
            var focusedRatios = new List<double>();
            var unfocusedRatios = new List<double>();
            for (var run = 1; run <= runs; run++)
            {
                var baseline = CpuSeconds(bare, [BoxesWindow.MODE], seconds, unfocus: false);
                var focused = CpuSeconds(game, gameArgs, seconds, unfocus: false);
                var unfocused = CpuSeconds(game, gameArgs, seconds, unfocus: true);
                if (!File.ReadAllText(recording).Contains(" rate 10\n", StringComparison.Ordinal))
                    throw new InvalidOperationException("The unfocused game did not drop its rate: the rival window did not take the focus.");
                focusedRatios.Add(focused / baseline);
                unfocusedRatios.Add(unfocused / focused);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: over {seconds} s, bare boxes {baseline:F2} CPU-s, game focused {focused:F2} ({focused / baseline:F2}x), unfocused {unfocused:F2} ({unfocused / focused:F2}x the focused game)"));
            }
            Console.WriteLine($"median of {runs} runs: focused game {Stats.Spread(focusedRatios)} the bare boxes, unfocused {Stats.Spread(unfocusedRatios)} the focused game");
            Console.WriteLine($"load average after: {Stats.LoadAverage()}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double CpuSeconds(string executable, string[] args, double seconds, bool unfocus)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Process? rival = null;
        try
        {
            Thread.Sleep(s_settle);
            if (unfocus)
                rival = TakeFocus();
            var before = ProcessCpu.SecondsOf(process.Id);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var after = ProcessCpu.SecondsOf(process.Id);
            if (process.HasExited)
                throw new InvalidOperationException($"{executable} ended early with exit code {process.ExitCode}.");
            return after - before;
        }
        finally
        {
            using (var stop = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
                stop.WaitForExit();
            process.WaitForExit();
            rival?.Kill();
            rival?.Dispose();
        }
    }

    /// <summary>Opens another window and gives it the keyboard focus, waiting until it has it.</summary>
    private static Process TakeFocus()
    {
        var rival = Process.Start(new ProcessStartInfo("xev", ["-name", "norvak-rival"]) { RedirectStandardOutput = true })!;
        _ = rival.StandardOutput.ReadToEndAsync();
        using var focus = Process.Start("xdotool", ["search", "--sync", "--name", "^norvak-rival$", "windowfocus", "--sync"]);
        focus.WaitForExit();
        // The game sees the focus go at its next frame.
        Thread.Sleep(TimeSpan.FromSeconds(1));
        return rival;
    }
}
