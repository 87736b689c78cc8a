using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Norvak.Bench;

/// <summary>
/// The memory of the release build over a long run: levels played headless under <c>--fast</c> by an input script
/// (Win, then Next, then the interstitial's second when one is due), in two runs that differ only in their length:
/// WARM_UP levels, and WARM_UP + LEVELS. The process's peak resident memory and its anonymous memory at the end (read
/// from /proc every 10 ms) of the longer run against the shorter one give the growth over LEVELS levels after the
/// warm-up; the two alternate, RUNS times.
/// </summary>
/// <remarks>Usage: <c>long-run GAME_DIR [LEVELS [WARM_UP [RUNS]]]</c>, GAME_DIR a <c>dotnet publish</c> output of
/// src/Desktop.</remarks>
internal static class LongRunMemory
{
    public const string MODE = "long-run";

    private const int FramesALevel = 200;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine($"Usage: {MODE} GAME_DIR [LEVELS [WARM_UP [RUNS]]]");
            return 2;
        }
        var game = Path.Combine(args[0], "Norvak");
        var levels = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000;
        var warmUp = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 201;
        var runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"load average before: {Stats.LoadAverage()}");
        var peakGrowths = new List<double>();
        var anonGrowths = new List<double>();
        for (var run = 1; run <= runs; run++)
        {
            var warm = Play(game, warmUp);
            var longer = Play(game, warmUp + levels);
            peakGrowths.Add((double)longer.PeakKb / warm.PeakKb);
            anonGrowths.Add((double)longer.AnonKb / warm.AnonKb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: {warmUp} levels peak {Mib(warm.PeakKb)} MiB, anonymous {Mib(warm.AnonKb)} MiB at the end; {warmUp + levels} levels {Mib(longer.PeakKb)} MiB, {Mib(longer.AnonKb)} MiB"));
        }
        Console.WriteLine($"{levels} levels after {warmUp}: peak memory {Stats.Spread(peakGrowths, "F3")}, anonymous memory at the end {Stats.Spread(anonGrowths, "F3")}");
        Console.WriteLine($"load average after: {Stats.LoadAverage()}");
        return 0;
    }

    private static (long PeakKb, long AnonKb) Play(string game, int levels)
    {
        var data = Stats.ConsentedDataFolder("norvak-long-run-");
        try
        {
            var script = Path.Combine(data.FullName, "levels.txt");
            File.WriteAllText(script, Script(levels));
            return Sample(game, ["--headless", "--fast", "--seed", "1", "--input-script", script, "--data-dir", data.FullName]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Level 1, then a Win and a Next for each further level; a level's frames leave room for the fades and an interstitial.</summary>
    private static string Script(int levels)
    {
        var script = new StringBuilder();
        for (var level = 1; level < levels; level++)
        {
            var frame = level * FramesALevel;
            script.Append(CultureInfo.InvariantCulture, $"{frame} click Win\n{frame + 60} click Next\n");
        }
        return script.Append(CultureInfo.InvariantCulture, $"{levels * FramesALevel} quit\n").ToString();
    }

    /// <summary>The peak resident memory and the anonymous memory of the run's last sample.</summary>
    private static (long PeakKb, long AnonKb) Sample(string executable, string[] args)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        (long, long)? last = null;
        while (!process.WaitForExit(10))
        {
            if (Read(process.Id) is { } sample)
                last = sample;
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{executable} ended with exit code {process.ExitCode}: {errors.Result}");
        return last ?? throw new InvalidOperationException($"{executable} ended before its memory could be read.");
    }

    private static (long PeakKb, long AnonKb)? Read(int pid)
    {
        try
        {
            long peak = 0, anon = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    peak = Kb(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                    anon = Kb(line);
            }
            // An ended process that is not yet reaped has a status without memory lines.
            return peak == 0 ? null : (peak, anon);
        }
        catch (IOException)
        {
            // The process ended between the wait and the read.
            return null;
        }
    }

    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static string Mib(long kb) => (kb / 1024.0).ToString("F1", CultureInfo.InvariantCulture);
}
