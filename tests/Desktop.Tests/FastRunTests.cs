/*
 * Runs the desktop game headless with --fast through DesktopProcess and checks what a run leaves
 * behind. One test plays the same script and seed twice, each in its own data folder, and compares
 * the social events the two runs wrote. The other starts short runs that save a bug report and
 * looks for the announcement on standard output. Both write a prefs.json with consent before the
 * game starts.
 */
using System.Text.Json;

namespace Desktop.Tests;

public sealed class FastRunTests : IDisposable
{
    /// <summary>
    /// Consent as the preference file stores it. Without it a fresh data folder opens on the
    /// consent screen, and the script's clicks would not meet the level they are timed for.
    /// </summary>
    private const string AcceptedConsent = """{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}""";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_fast_seeded_run_sends_the_same_events_in_the_same_order_each_time()
    {
        // Levels, screens, an interstitial's second and the SDK stand-ins' start-up all run on the frame clock.
        _folder.File("play.txt", string.Join('\n',
            "40 tap 100 500", "60 click Win", "100 click Next", "130 pause", "140 resume", "200 click Lose",
            "240 click Retry", "300 click Win", "340 click Next", "400 tap 300 600", "460 quit"));

        var first = await RunAsync("first");
        var second = await RunAsync("second");

        Assert.Contains(first, line => line.StartsWith("activate_app ", StringComparison.Ordinal));
        // The script ends a level three times: Win at frame 60, Lose at 200, Win at 300. Counting
        // them keeps two equally empty runs from passing the comparison below.
        Assert.Equal(3, first.Count(line => line.StartsWith("game_over ", StringComparison.Ordinal)));
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData("--editor")]
    // Device mode, as any flag but --editor leaves it.
    [InlineData("--seed=3")]
    public async Task A_saved_bug_report_is_announced_on_one_line_in_either_mode(string mode)
    {
        var data = Path.Combine(_folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), AcceptedConsent);
        var report = Path.Combine(_folder.Path, "report");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", mode, "--fast", "--frames", "5", "--bug-report", report, "--data-dir", data);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // The output is split at line breaks first, so a path wrapped onto the next line, or a
        // message printed twice, fails.
        Assert.Single(stdout.Split('\n'), line => line.Contains("Bug report saved to " + report, StringComparison.Ordinal));
    }

    /// <summary>
    /// The social outbox of one run, each line without what the wall clock decides: the line's time and a level's seconds
    /// played, which are measured between wall-clock dates.
    /// </summary>
    private async Task<List<string>> RunAsync(string name)
    {
        var data = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), AcceptedConsent);

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--fast", "--seed", "7", "--input-script", "play.txt", "--data-dir", data);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        var lines = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(data, "social-events.jsonl")))
        {
            using var json = JsonDocument.Parse(line);
            // Parameters stay in file order, so a reordering shows up as a difference too: level
            // 1, isWin true and some time become "level=1 isWin=True".
            var parameters = json.RootElement.GetProperty("parameters").EnumerateObject().Where(p => p.Name != "time").Select(p => $"{p.Name}={p.Value}");
            lines.Add($"{json.RootElement.GetProperty("name").GetString()} {string.Join(' ', parameters)}");
        }
        return lines;
    }
}
