using Tests.Shared;

namespace Desktop.Tests;

/// <summary>
/// What reaches the real window from outside, as the display delivers a user's input and requests: clicks, a resize, a
/// second start's request to come forward. A click goes to whatever window is on top at its place, and these runs are
/// paced in real time, so these tests run on their own, with no other window on the display.
/// </summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInputTests : IDisposable
{
    public const string Name = "Real input";

    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Clicks as a touchpad's tap or xdotool sends them, press and release at once, reach the game and the recording:
    /// three quick clicks on column 0 lift its cube, put it back and lift it again.
    /// </summary>
    [WindowFact]
    public async Task QuickClicks_EachLiftOrDropACube_AndAreEachRecorded()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var column = GameWindowTests.MeasureColumns(_folder.Path, Width, Height)[0];
        // The clicks come once the first picture is saved; the run lasts 15 s at 60 frames a second, long enough for them
        // on a loaded machine.
        _folder.File("wait.txt", "40 screenshot start.png\n900 screenshot end.png\n901 quit");
        ConsentedDataFolder.Create(_folder.DataDirectory);

        using var game = DesktopProcess.Start(_folder.Path, withDisplay: true,
            "--size", $"{Width}x{Height}", "--input-script", "wait.txt", "--data-dir", _folder.DataDirectory, "--record-input", "played.txt");
        var window = Xdotool.Run("search", "--sync", "--onlyvisible", "--pid", $"{game.Id}").Split('\n')[0];
        await Xdotool.WaitForPicture(Path.Combine(_folder.Path, "start.png"), game);
        Xdotool.Run("mousemove", "--window", window, $"{column.Cube.X}", $"{column.Cube.Y}", "click", "--repeat", "3", "--delay", "0", "1");
        Assert.True(await game.WaitForExitAsync() == 0, game.Report());

        var presses = File.ReadLines(Path.Combine(_folder.Path, "played.txt"))
            .Where(l => l.Contains(" tap ", StringComparison.Ordinal) || l.Contains(" down ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(3, presses.Count);
        Assert.All(presses, p => Assert.EndsWith($" {column.Cube.X} {column.Cube.Y}", p, StringComparison.Ordinal));
        var (start, end) = (Shot("start.png"), Shot("end.png"));
        Assert.True(start.ShareChangedAround(end, column.Cube.X, column.Cube.Y, 8) > 0.8, "Column 0's cube is still in its place.");
        var cube = start.Pixel(column.Cube.X, column.Cube.Y);
        var hovering = end.Pixel(column.Hover.X, column.Hover.Y);
        Assert.True(Screenshot.Distance(cube, hovering) < 60, $"What hovers over column 0, {hovering}, does not look like its cube {cube}.");
    }

    /// <summary>A quick click on a button presses it, as a held one does: Lose ends the level lost.</summary>
    [WindowFact]
    public async Task AQuickClickOnAButton_PressesIt()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        _folder.File("wait.txt", "40 screenshot start.png\n600 quit");
        ConsentedDataFolder.Create(_folder.DataDirectory);

        using var game = DesktopProcess.Start(_folder.Path, withDisplay: true,
            "--size", $"{Width}x{Height}", "--input-script", "wait.txt", "--data-dir", _folder.DataDirectory);
        var window = Xdotool.Run("search", "--sync", "--onlyvisible", "--pid", $"{game.Id}").Split('\n')[0];
        await Xdotool.WaitForPicture(Path.Combine(_folder.Path, "start.png"), game);
        // The middle of the Lose button at 540x960, where a recording of a click on it puts the tap.
        Xdotool.Run("mousemove", "--window", window, "105", "797", "click", "1");
        Assert.True(await game.WaitForExitAsync() == 0, game.Report());

        var played = PlayedState.Read(_folder.DataDirectory);
        Assert.Contains("game_over", played.TrackingEvents);
        Assert.Equal(1, played.Level);
    }

    /// <summary>
    /// A window run resized by the player while it plays (700x800 to 540x960, then the buttons clicked where they are at
    /// the new size) saves a bug report whose replay resizes its window at the same frame and reaches the same game.
    /// </summary>
    [WindowFact]
    public async Task BugReportOfAResizedWindowRun_ReplaysTheResize_ToTheSameLevelAndEvents()
    {
        _folder.File("play.txt", """
            40 screenshot start.png
            240 click Win
            270 click Next
            400 click Lose
            430 click Retry
            470 click Win
            500 quit
            """);
        var report = Path.Combine(_folder.Path, "report");
        var data = ConsentedDataFolder.Create(Path.Combine(_folder.Path, "played"));
        using (var game = DesktopProcess.Start(_folder.Path, withDisplay: true,
            "--size", "700x800", "--input-script", "play.txt", "--bug-report", report, "--data-dir", data))
        {
            var window = Xdotool.Run("search", "--sync", "--onlyvisible", "--pid", $"{game.Id}").Split('\n')[0];
            await Xdotool.WaitForPicture(Path.Combine(_folder.Path, "start.png"), game);
            Xdotool.Run("windowsize", window, "540", "960");
            Assert.True(await game.WaitForExitAsync() == 0, game.Report());
        }
        var played = PlayedState.Read(data);

        var fresh = Path.Combine(_folder.Path, "fresh");
        Directory.CreateDirectory(fresh);
        File.Copy(Path.Combine(report, "prefs-start.json"), Path.Combine(fresh, "prefs.json"));
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true,
            "--input-script", Path.Combine(report, "input.txt"), "--data-dir", fresh);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        var replayed = PlayedState.Read(fresh);

        Assert.Matches(@"\n\d+ resize 540x960\n", File.ReadAllText(Path.Combine(report, "input.txt")));
        Assert.Equal(3, played.Level);
        Assert.Equal((played.Level, played.TrackingEvents), (replayed.Level, replayed.TrackingEvents));
    }

    /// <summary>
    /// A player's second start on the data folder of a running game brings that game's window forward and exits 0; a
    /// start with a run of its own to do, or one the running game cannot answer (it has no window), exits 1 as before.
    /// </summary>
    [WindowFact]
    public async Task ASecondStartOnARunningGamesDataFolder_BringsItsWindowForward_OrIsRefused()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI=true but DISPLAY is not set: the window test needs a display (run it under xvfb-run).");
        var windowed = Path.Combine(_folder.Path, "windowed");
        using var first = DesktopProcess.Start(_folder.Path, withDisplay: true, "--editor", "--test-scene", "--data-dir", windowed);
        await first.WaitForOutputAsync("Test scene started");
        using var headless = DesktopProcess.Start(_folder.Path, withDisplay: false, "--headless", "--test-scene", "--data-dir", _folder.DataDirectory);
        await headless.WaitForOutputAsync("Test scene started");

        var raised = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true, "--test-scene", "--data-dir", windowed);
        var scripted = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true, "--test-scene", "--frames", "5", "--data-dir", windowed);
        var unanswered = await DesktopProcess.RunAsync(_folder.Path, withDisplay: true, "--test-scene", "--data-dir", _folder.DataDirectory);

        Assert.True(raised.ExitCode == 0, $"exit code {raised.ExitCode}\n{raised.Stdout}\n{raised.Stderr}");
        Assert.Contains($"Norvak is already running on the data folder {windowed}; its window was brought forward.", raised.Stdout);
        await first.WaitForOutputAsync("Another start on this data folder asked for the window: it is brought forward.");
        foreach (var (refused, folder) in new[] { (scripted, windowed), (unanswered, _folder.DataDirectory) })
        {
            Assert.True(refused.ExitCode == 1, $"exit code {refused.ExitCode}\n{refused.Stdout}\n{refused.Stderr}");
            Assert.Contains($"Another Norvak instance is using the data folder {folder}", refused.Stderr);
        }
        Assert.False(File.Exists(Path.Combine(_folder.DataDirectory, "raise-window.request")), "The unanswered request was left behind.");
    }

    private Screenshot Shot(string name)
    {
        var shot = Screenshot.Load(Path.Combine(_folder.Path, name));
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }
}
