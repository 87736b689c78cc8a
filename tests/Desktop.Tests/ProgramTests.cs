/*
 * Runs the desktop program as a child process and judges it from outside, by its exit code, its
 * two output streams and the files it leaves. The tests share a scheme of exit codes: 0 for a run
 * that ended normally, 1 for a start that was refused, and 2 for a bad command line, a bad script
 * or a scripted click that found no button. The child works in the test's temporary folder, so
 * bare names such as play.txt resolve there. Most tests write a script first, run the child to its
 * end and then read the results.
 */
using Desktop.Scenes;
using Platform.Storage;

namespace Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The expected text comes first because args is a params array and takes the remaining values
    /// of the row.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --fullscreen", "--fullscreen")]
    [InlineData("--frames needs a whole number of at least 1, not 'many'", "--frames", "many")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot: the folder", "--screenshot", "missing/shot.png")]
    [InlineData("Cannot read the input script", "--input-script", "missing.txt")]
    [InlineData("--record-input: the folder", "--record-input", "missing/played.txt")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "shot.png")]
    public async Task BadCommandLine_ExitsWith2_AndSaysWhy(string expected, params string[] args)
    {
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false, args);

        Assert.Equal(2, exitCode);
        // A part of the message is enough, since some messages go on with a path that differs from
        // run to run.
        Assert.Contains(expected, stderr);
        // Empty standard output shows that the refusal came before the game logged anything there.
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The window is 540x960, so the last valid position is 539 across and 959 down: 540 and 600
    /// fail on x, and 960.5 fails on y.
    /// </summary>
    [Theory]
    [InlineData("12 swipe 1 2", "unknown action 'swipe'")]
    [InlineData("12 screenshot missing/shot.png", "screenshot: the folder ")]
    [InlineData("12 screenshot shot.png", "screenshot needs a window and cannot be used with --headless.")]
    [InlineData("seed 5", "it was recorded with seed 5, which --seed 6 contradicts; leave --seed out to replay it.")]
    [InlineData("12 tap 540 100", "tap 540 100 is outside the 540x960 window (x from 0 to 539, y from 0 to 959).")]
    [InlineData("12 tap 10 960.5", "tap 10 960.5 is outside the 540x960 window")]
    [InlineData("12 down 600 1", "down 600 1 is outside the 540x960 window")]
    public async Task BadScriptLine_ExitsWith2_NamingTheFileAndLine(string line, string expected)
    {
        var script = _folder.File("play.txt", $"# warm up\n10 tap 20 30\n{line}\n");

        // Every case passes seed 6, but it matters just to the script that says seed 5. Headless
        // mode is likewise what makes the valid-looking screenshot line fail.
        var (exitCode, _, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--seed", "6", "--input-script", "play.txt");

        Assert.Equal(2, exitCode);
        Assert.Contains($"Input script {script}, line 3: {expected}", stderr);
    }

    [Fact]
    public async Task ARecording_ReplaysAtItsOwnSize_UnlessSizeSaysOtherwise()
    {
        // The tap is inside the recorded 600x800 window only.
        var script = _folder.File("play.txt", "size 600x800\n3 tap 590 790\n5 quit\n");

        // No --size is given here. The tap at 590, 790 would be refused in a 540x960 window, so
        // exit code 0 shows that the size came from the script's first line.
        var own = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--fast", "--data-dir", _folder.DataDirectory, "--input-script", "play.txt");
        var other = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--size", "540x960", "--input-script", "play.txt");

        Assert.True(own.ExitCode == 0, $"exit code {own.ExitCode}\n{own.Stderr}");
        Assert.Equal(2, other.ExitCode);
        Assert.Contains($"Input script {script}, line 1: it was recorded in a 600x800 window, but this one is 540x960; " +
            "replay it with --size 600x800.", other.Stderr);
    }

    [Fact]
    public async Task Help_PrintsTheOptions_AndExits0()
    {
        var (exitCode, stdout, _) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false, "--help");

        Assert.Equal(0, exitCode);
        Assert.StartsWith("Usage: Norvak.Desktop [options]", stdout);
        Assert.Contains("--input-script FILE", stdout);
        Assert.Contains("--import-sheet SOURCE RECORD_FILE", stdout);
    }

    [Fact]
    public async Task Headless_RunsItsFrames_WithoutADisplay()
    {
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(
            _folder.Path, withDisplay: false, "--headless", "--frames", "60", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // The data folder's path is looked for in the log file and the game's start on standard
        // output, so both destinations of the log are covered.
        Assert.Contains($"data folder {_folder.DataDirectory}", File.ReadAllText(Path.Combine(_folder.DataDirectory, "Norvak.log")));
        Assert.Contains("EventController Awake", stdout);
    }

    [Fact]
    public async Task HeadlessTestScene_TakesScriptedClicksAndTaps_AndTheQuitPathSavesThePreferences()
    {
        // The position is asked of the scene's own layout for the 540x960 window, so the tap still
        // hits the button if the layout changes.
        var gui = TestScene.GuiButtonRect(540, 960, out _).Center;
        // The two clicks take different routes: the first finds a button by its label, the second
        // hits a GUI button by its position. The quit at frame 12 ends the run, since no --frames
        // is given.
        _folder.File("play.txt", $"5 click {TestScene.ButtonLabel}\n8 tap {gui.X} {gui.Y}\n12 quit\n");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(
            _folder.Path, withDisplay: false, "--headless", "--test-scene", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("Test button clicked 1", stdout);
        Assert.Contains("Test GUI button clicked 1", stdout);
        Assert.Contains("Test scene quit", stdout);
        // The child has exited by now, so the store is read from what the quit path wrote to disk
        // and does not compete with a running game.
        using var prefs = PreferenceStore.Open(_folder.DataDirectory);
        Assert.Equal(1, prefs.GetInt(TestSceneController.ClicksKey));
    }

    [Fact]
    public async Task WithoutADisplay_TheWindowIsRefusedWithExitCode1_BeforeTheDataFolderIsMade()
    {
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(
            _folder.Path, withDisplay: false, "--test-scene", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // Compared as a whole, so any further line on standard error, such as a stack trace, fails
        // the test.
        Assert.Equal("Cannot open a window: there is no display (DISPLAY is not set). Run with --headless to play without one.", stderr.Trim());
        Assert.False(Directory.Exists(_folder.DataDirectory), "The data folder was made before the display was checked.");
    }

    [Fact]
    public async Task ASecondInstanceOnTheSameDataFolder_IsRefusedWithExitCode1()
    {
        // Neither --frames nor a script with a quit is passed, so this instance keeps running
        // while the second one starts.
        using var first = DesktopProcess.Start(_folder.Path, withDisplay: false, "--headless", "--test-scene", "--data-dir", _folder.DataDirectory);
        // Without this wait the second process could reach the data folder first, and the wrong
        // one would be refused.
        await first.WaitForOutputAsync("Test scene started");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(
            _folder.Path, withDisplay: false, "--headless", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains($"Another Norvak instance is using the data folder {_folder.DataDirectory}", stderr);
    }

    [Fact]
    public async Task ClickOnAButtonThatIsNotThere_ExitsWith2_AfterTheQuitPath()
    {
        // The script has no quit line: the failed click itself has to end the run.
        _folder.File("play.txt", "3 click Settings\n");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(
            _folder.Path, withDisplay: false, "--headless", "--test-scene", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);

        Assert.Equal(2, exitCode);
        Assert.Contains($"line 1: no visible button labelled \"Settings\" at frame 3; the buttons that can be clicked are \"{TestScene.ButtonLabel}\".", stderr);
        // The error must still go through the normal quit path, so the scene gets its quit call
        // although the exit code is 2.
        Assert.Contains("Test scene quit", stdout);
    }
}
