/*
 * Plays the headless game at full speed for a million frames with random input and compares heap
 * and collection figures taken after the warm-up with those from the last frame. RandomPlayer
 * wraps the game and takes the figures, while ProblemSink counts what is logged meanwhile. The
 * figures are printed before the asserts, so a failed run still shows them.
 */
using System.Globalization;
using Desktop.Hosting;
using Platform.Diagnostics;
using Xunit.Abstractions;

namespace Desktop.Tests.Hosting;

/// <summary>
/// A million frames of random play, outside the default run (<c>dotnet test --filter Category=Soak</c>): the game must
/// log no exception, collect no generation-2 garbage after the warm-up, and keep its heap flat.
/// </summary>
[Collection(InProcessWorld.Name)]
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private const int FRAMES = 1_000_000;
    // The heap settles within the first 200k frames (caches, counters and pools reach their size), then stays flat.
    private const int WARM_UP = 200_000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_million_fast_headless_frames_of_random_play_leak_nothing_and_log_no_exception()
    {
        Directory.CreateDirectory(_folder.DataDirectory);
        File.WriteAllText(Path.Combine(_folder.DataDirectory, "prefs.json"), """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""");
        var options = CommandLine.Parse(["--headless", "--fast", "--seed", "1", "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder.DataDirectory]);
        var problems = new ProblemSink();
        RandomPlayer? player = null;
        Log.AddSink(problems);
        int exitCode;
        try
        {
            // The callback puts the player between the host and the game and keeps a reference for
            // the checks below. FRAMES is both the host's limit and the player's last frame; the
            // two must agree for AtEnd to be taken in the final tick.
            exitCode = DesktopHost.Run(options, null, NorvakHooks.Create(), game => player = new RandomPlayer(game, seed: 1, WARM_UP, FRAMES));
        }
        finally
        {
            // Log is static, so the sink has to go even when the run throws.
            Log.RemoveSink(problems);
        }

        // Each is set only when the run reaches its frame, 200,000 and 1,000,000.
        var (start, end) = (player!.AfterWarmUp!, player.AtEnd!);
        // The time covers 800,000 frames and is scaled up: 40 seconds would print as 50 per
        // million.
        output.WriteLine($"frames {player.Frames}, {end.At - start.At:g} from frame {WARM_UP} to {FRAMES} ({(end.At - start.At) / (FRAMES - WARM_UP) * 1e6:g} per million)");
        output.WriteLine($"heap {start.HeapBytes:N0} B after the warm-up, {end.HeapBytes:N0} B at the end");
        output.WriteLine($"collections after the warm-up: gen0 {end.Gen0 - start.Gen0}, gen1 {end.Gen1 - start.Gen1}, gen2 {end.Gen2 - start.Gen2}");
        output.WriteLine($"errors logged {problems.Errors} (the first: {problems.FirstError}), exceptions {problems.Exceptions}");
        output.WriteLine($"events sent {File.ReadLines(Path.Combine(_folder.DataDirectory, "social-events.jsonl")).Count()}");
        Assert.Equal(0, exitCode);
        Assert.Equal(FRAMES, player.Frames);
        Assert.True(problems.Exceptions == 0, $"{problems.Exceptions} exceptions logged, the first: {problems.First}");
        // The two forced collections that measure the heap fall outside this difference, so 0 is
        // reachable.
        Assert.Equal(0, end.Gen2 - start.Gen2);
        // Allows 5% either way: from 10,000,000 B, anything between 9,500,000 and 10,500,000
        // passes.
        Assert.InRange(end.HeapBytes, start.HeapBytes * 0.95, start.HeapBytes * 1.05);
    }

    private sealed class ProblemSink : ILogSink
    {
        public int Errors { get; private set; }

        public int Exceptions { get; private set; }

        public string? First { get; private set; }

        public string? FirstError { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Tested before IsError so that an exception is counted once, under Exceptions. Only
            // that count is asserted; plain errors are just printed.
            if (entry.Type == LogType.Exception)
            {
                Exceptions++;
                First ??= entry.Message + "\n" + entry.StackTrace;
            }
            else if (entry.IsError)
            {
                Errors++;
                FirstError ??= entry.Message;
            }
        }
    }
}
