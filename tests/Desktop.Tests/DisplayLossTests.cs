/*
 * Checks that progress survives and the game exits with the failure code when its X server is
 * killed, terminated or stopped. Each test starts a private display, has PlayThreeWins bring the
 * game to a known level on it, then signals the server. The frozen case also signals the game
 * itself. Exit code, stderr and the save in the data folder are read only after the game has
 * exited.
 */
using System.Diagnostics;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;

namespace Desktop.Tests;

/// <summary>The real game in a window on an X server of its own, which goes away or freezes after three wins.</summary>
[Collection(WindowFaults.Name)]
public sealed class DisplayLossTests : IDisposable
{
    private const int Wins = 3;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public async Task A_display_that_goes_away_saves_the_progress_and_ends_the_run_with_one_line(string signal)
    {
        using var display = await VirtualDisplay.StartAsync();
        using var game = await PlayThreeWins(display);

        display.Signal(signal);
        var exitCode = await game.WaitForExitAsync();

        // WaitForExitAsync has drained the redirected output by now, so the checks on stderr,
        // including the one for absent text, see all of it.
        Assert.True(exitCode == HostLoop.FailureExitCode, $"exit code {exitCode}{game.Report()}");
        Assert.Contains(DisplayLoss.Line, game.Stderr);
        // Xlib's own message for a broken connection starts this way; finding it would mean more
        // than the game's one line was printed.
        Assert.DoesNotContain("X connection to", game.Stderr);
        Assert.Contains(DisplayLoss.Line, File.ReadAllText(Path.Combine(_folder.DataDirectory, "Norvak.log")));
        Assert.Equal(SavedGame.Level + Wins, SavedGame.Read(_folder.DataDirectory).Level);
    }

    [Fact]
    public async Task A_frozen_display_bounds_the_quit_that_a_signal_asks_for_and_the_progress_is_saved()
    {
        using var display = await VirtualDisplay.StartAsync();
        using var game = await PlayThreeWins(display);

        // SIGSTOP leaves the server's connections open but unanswered, so the game gets no
        // disconnect error.
        display.Signal("STOP");
        // Frames go on until the game's next request to the server blocks it.
        await Task.Delay(TimeSpan.FromMilliseconds(500));
        var asked = Stopwatch.StartNew();
        using (var term = Process.Start("kill", ["-s", "TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await term.WaitForExitAsync();
        var exitCode = await game.WaitForExitAsync();

        Assert.True(exitCode == HostLoop.FailureExitCode, $"exit code {exitCode} after {asked.Elapsed}{game.Report()}");
        Assert.Contains(QuitDeadline.SavedLine, game.Stderr);
        Assert.Equal(SavedGame.Level + Wins, SavedGame.Read(_folder.DataDirectory).Level);
    }

    /// <summary>Starts the game on <paramref name="display"/> and waits until it has started the level three wins on.</summary>
    private async Task<DesktopProcess> PlayThreeWins(VirtualDisplay display)
    {
        SavedGame.Write(_folder.DataDirectory);
        // Gives Win at frames 40, 100 and 160, each followed by Next 25 frames later. There is no
        // quit, so the game is still running when the display is signalled.
        var script = _folder.File("wins.txt", string.Join('\n', Enumerable.Range(0, Wins).SelectMany(i =>
            new[] { $"{40 + 60 * i} click Win", $"{65 + 60 * i} click Next" })));
        var game = DesktopProcess.Start(_folder.Path, withDisplay: true, new Dictionary<string, string> { ["DISPLAY"] = display.Name },
            "--input-script", script, "--data-dir", _folder.DataDirectory);
        await SavedGame.WaitForPlayedLevelAsync(_folder.DataDirectory, SavedGame.Level + Wins);
        return game;
    }
}
