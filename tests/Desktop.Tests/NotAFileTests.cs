using System.Diagnostics;
using Norvak;

namespace Desktop.Tests;

/// <summary>
/// Each file the game reads replaced by a FIFO (which blocks whoever opens it) or a link to /dev/zero (which never ends):
/// the run neither hangs nor fills its memory. An optional file is warned about and the run goes on; a needed one ends it
/// with one line; the save is kept either way.
/// </summary>
[Collection(WindowFaults.Name)]
public sealed class NotAFileTests : IClassFixture<NotAFileTests.Build>, IDisposable
{
    private readonly Build _build;
    private readonly TempFolder _folder = new();

    public NotAFileTests(Build build) => _build = build;

    public void Dispose() => _folder.Dispose();

    /// <summary>One copy of the build for every row; each row puts its file back when it is done.</summary>
    public sealed class Build : IDisposable
    {
        internal BuildCopy Copy { get; } = new();

        public void Dispose() => Copy.Dispose();
    }

    /// <summary>
    /// The file (under the build's assets, or <c>data:</c> for the data folder, <c>script:</c> for an input script beside
    /// it), whether the run has a window, its exit code, and what stderr must say.
    /// </summary>
    public static TheoryData<string, bool, int, string> Files => new()
    {
        { "data:window.json", true, 0, "The window state in" },
        { "data:prefs.json", false, 0, "The preference file" },
        { "settings/secure-store.json", false, 1, "The settings file" },
        { "settings/services.json", false, 0, "Error get time server: " },
        { "settings/devtools.json", false, 0, "" },
        { "settings/social-sdk.json", false, 0, "" },
        { "config/GameConfig.json", false, 1, "Config record \"GameConfig\"" },
        { "fonts/DejaVuSans.ttf", true, 1, "The font" },
        { "icon/norvak-256.png", true, 0, "The window icon cannot be read" },
        { "script:play.txt", false, CommandLine.UsageExitCode, "Cannot read the input script" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_fifo_or_an_endless_device_in_place_of_a_file_neither_hangs_nor_loses_the_save(
        string file, bool withWindow, int exitCode, string said)
    {
        if (withWindow && !WindowFactAttribute.HasDisplay && !WindowFactAttribute.IsCi)
            return;
        foreach (var kind in new[] { "fifo", "/dev/zero" })
        {
            // A saved game whose time check asks the time service, so that its settings are read.
            SavedGame.Write(_folder.DataDirectory, TimeCheckType.Mix);
            var path = PathOf(file);
            var original = path + ".orig";
            if (File.Exists(path))
                File.Move(path, original);
            try
            {
                if (kind == "fifo")
                    MakeFifo(path);
                else
                    File.CreateSymbolicLink(path, kind);

                string[] run = ["--frames", "30", "--data-dir", _folder.DataDirectory];
                if (!withWindow)
                    run = [.. run, "--headless"];
                if (file.StartsWith("script:", StringComparison.Ordinal))
                    run = [.. run, "--input-script", path];
                var (exit, stdout, stderr) = await _build.Copy.RunAsync(_folder.Path, withWindow, run);

                var what = $"{file} as {kind}: exit code {exit}\n{stdout}\n{stderr}";
                Assert.True(exit == exitCode, what);
                if (said.Length > 0)
                {
                    // Warnings go to stdout with the log, errors to stderr.
                    var line = (stdout + stderr).Split('\n').FirstOrDefault(l => l.Contains(said, StringComparison.Ordinal));
                    Assert.True(line is not null, what);
                    Assert.Contains("is not a regular file", line);
                }
                Assert.DoesNotContain("Exception", stderr);
                if (exitCode == 1)
                    Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                if (file != "data:prefs.json")
                    Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
            }
            finally
            {
                File.Delete(path);
                if (File.Exists(original))
                    File.Move(original, path);
            }
        }
    }

    [Fact]
    public async Task A_screenshot_to_a_fifo_that_nobody_reads_fails_with_one_line_after_the_win_was_saved()
    {
        if (!WindowFactAttribute.HasDisplay && !WindowFactAttribute.IsCi)
            return;
        SavedGame.Write(_folder.DataDirectory);
        var shot = _folder.File("shot.png");
        MakeFifo(shot);
        var script = _folder.File("win.txt", "40 click Win\n65 click Next\n");

        var (exit, stdout, stderr) = await _build.Copy.RunAsync(_folder.Path, true,
            "--frames", "90", "--input-script", script, "--screenshot", shot, "--data-dir", _folder.DataDirectory);

        Assert.True(exit == 1, $"exit code {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"Could not write the screenshot to {shot}: {shot} is a FIFO that nobody reads.", stderr);
        Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
    }

    [Fact]
    public async Task A_recording_to_a_fifo_that_nobody_reads_stops_the_start_with_one_line()
    {
        SavedGame.Write(_folder.DataDirectory);
        var recording = _folder.File("played.txt");
        MakeFifo(recording);

        var (exit, stdout, stderr) = await _build.Copy.RunAsync(_folder.Path, false,
            "--headless", "--frames", "30", "--record-input", recording, "--data-dir", _folder.DataDirectory);

        Assert.True(exit == 1, $"exit code {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"The input recording {recording} cannot be written: {recording} is a FIFO that nobody reads.", stderr);
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
    }

    [Fact]
    public async Task A_log_that_is_a_fifo_nobody_reads_stops_the_start_with_one_line()
    {
        SavedGame.Write(_folder.DataDirectory);
        var log = Path.Combine(_folder.DataDirectory, "Norvak.log");
        MakeFifo(log);

        var (exit, stdout, stderr) = await _build.Copy.RunAsync(_folder.Path, false,
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exit == 1, $"exit code {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"{log} is a FIFO that nobody reads.", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
    }

    private string PathOf(string file) => file.Split(':') switch
    {
        ["data", var name] => Path.Combine(_folder.DataDirectory, name),
        ["script", var name] => _folder.File(name),
        _ => _build.Copy.AssetPath(file),
    };

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
