/*
 * Starts the desktop program as a child process, sends it a real signal with the kill command and
 * checks that it leaves through its quit path with exit code 0. Each test first waits for proof
 * that the program is running, then signals, then waits for the exit.
 */
using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests.Hosting;

public sealed class ShutdownSignalsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public async Task Signal_RunsTheQuitPath_AndExits0(string signal)
    {
        using var desktop = DesktopProcess.Start(_folder.Path, withDisplay: false, "--headless", "--test-scene", "--data-dir", _folder.DataDirectory);
        // A signal that arrives too early could meet the system's default action, which ends the
        // process without the quit path.
        await desktop.WaitForOutputAsync("Test scene started");

        await Signal(desktop, signal);
        var exitCode = await desktop.WaitForExitAsync();

        Assert.True(exitCode == 0, $"exit code {exitCode}{desktop.Report()}");
        Assert.Contains("Test scene quit", desktop.Stdout);
    }

    [Fact]
    public async Task HangUp_MidPlay_SavesTheLevelReached()
    {
        SavedGame.Write(_folder.DataDirectory);
        _folder.File("play.txt", "60 click Win\n90 click Next\n");
        using var desktop = DesktopProcess.Start(_folder.Path, withDisplay: false, "--headless", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);
        // One Win and one Next lead from the prepared level to the one after it, so the signal is
        // sent only once that level is reached.
        await SavedGame.WaitForPlayedLevelAsync(_folder.DataDirectory, SavedGame.Level + 1);

        await Signal(desktop, "HUP");
        var exitCode = await desktop.WaitForExitAsync();

        Assert.True(exitCode == 0, $"exit code {exitCode}{desktop.Report()}");
        Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
    }

    private static async Task Signal(DesktopProcess desktop, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", desktop.Id.ToString(CultureInfo.InvariantCulture)]);
        // A kill that hangs ends in a TimeoutException instead of blocking the test run.
        await kill.WaitForExitAsync().WaitAsync(DesktopProcess.TimeOut);
    }
}
