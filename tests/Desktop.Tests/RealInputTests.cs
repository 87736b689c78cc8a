using Tests.Shared;

namespace Desktop.Tests;

/// <summary>
/// Input sent to the real window from outside, as the display delivers a user's. The clicks go to whatever window is on
/// top at their place, so these tests run on their own, with no other window on the display.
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

    private Screenshot Shot(string name)
    {
        var shot = Screenshot.Load(Path.Combine(_folder.Path, name));
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }
}
