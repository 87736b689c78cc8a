using Tests.Shared;

namespace Desktop.Tests;

/// <summary>A played run, recorded with --record-input or saved as a bug report, replays to the same game.</summary>
public sealed class RecordAndReplayTests : IDisposable
{
    // Two levels won, one lost and retried, with keys, text, a drag and a trip to the background between them. The
    // first level end's mock interstitial covers the game for a second after Next.
    private const string Play = """
        40 click Win
        70 click Next
        160 click Lose
        190 click Retry
        230 click Win
        250 key A
        251 text hello
        255 down 100 100
        257 move 120 130
        259 up 120 130
        265 pause
        275 resume
        300 click Next
        330 quit
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task FastHeadlessRun_ReplaysToTheSameLevelPreferencesAndTrackingEvents()
    {
        _folder.File("play.txt", Play);
        var played = await RunAsync("played", withDisplay: false, "--headless", "--fast", "--input-script", "play.txt", "--record-input", "recorded.txt");
        var replayed = await RunAsync("replayed", withDisplay: false, "--headless", "--fast", "--input-script", "recorded.txt", "--record-input", "again.txt");

        Assert.Equal(3, played.Level);
        Assert.Equal(played, replayed);
        Assert.Contains("game_over", played.TrackingEvents);
        Assert.Equal(File.ReadAllText(Path.Combine(_folder.Path, "recorded.txt")), File.ReadAllText(Path.Combine(_folder.Path, "again.txt")));
    }

    [WindowFact]
    public async Task BugReportOfAWindowRun_ReplaysFromItsStartPreferences_ToTheSameLevelAndEvents()
    {
        _folder.File("play.txt", Play);
        var report = Path.Combine(_folder.Path, "report");
        var played = await RunAsync("played", withDisplay: true, "--input-script", "play.txt", "--bug-report", report);

        // The replay steps: a fresh data folder holding the report's start preferences, and its input.
        var fresh = Path.Combine(_folder.Path, "fresh");
        Directory.CreateDirectory(fresh);
        File.Copy(Path.Combine(report, "prefs-start.json"), Path.Combine(fresh, "prefs.json"));
        var replayed = await RunAsync("fresh", withDisplay: true, "--input-script", Path.Combine(report, "input.txt"));

        Assert.Equal(3, played.Level);
        Assert.Equal((played.Level, played.TrackingEvents), (replayed.Level, replayed.TrackingEvents));
        Assert.Equal(ConsentedDataFolder.PrefsJson, File.ReadAllText(Path.Combine(report, "prefs-start.json")).Replace(" ", "").Replace("\n", ""));
        Assert.True(new FileInfo(Path.Combine(report, "screenshot.png")).Length > 0, "The report has no screenshot.");
    }

    /// <summary>Runs the game on the data folder <paramref name="name"/>, consented unless it exists, and reads what it left.</summary>
    private async Task<PlayedState> RunAsync(string name, bool withDisplay, params string[] args)
    {
        var data = Path.Combine(_folder.Path, name);
        if (!Directory.Exists(data))
            ConsentedDataFolder.Create(data);
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay, [.. args, "--data-dir", data]);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        return PlayedState.Read(data);
    }
}
