/*
 * Runs the game headless in its own process on a generated input script, then searches what the
 * run wrote for the unlock code. The script types the code into the prompt, types it again into
 * the Time Scale field, presses that row and quits. Console output, game log, input recording and
 * the bug report's texts are all searched, whatever the casing.
 */
namespace Desktop.Tests;

/// <summary>The cheat unlock code typed into the panel's fields never reaches a file the game writes, nor the console.</summary>
public sealed class UnlockCodeSecrecyTests : IDisposable
{
    private const string Code = "tum907382";
    // At 540 px wide the panel's rows are 48 px apart from 96 px down; "Time Scale" is the fourth, its field left of the middle.
    private const int TimeScaleRowMiddle = 96 + 3 * 48 + 20;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task TheCode_TypedIntoThePromptAndTheTimeScaleField_IsInNoRecordingReportLogOrConsole()
    {
        Directory.CreateDirectory(_folder.DataDirectory);
        _folder.File(Path.Combine("data", "prefs.json"), "{\"IS_ACCEPT_CONSENT\":{\"type\":\"int\",\"value\":1}}");
        var script = new List<string>();
        var frame = 40;
        void At(int step, string action)
        {
            // Writes the action at the current frame and only then advances, so the step is the
            // gap after it: the eight taps fall on frames 40 to 68 and quit on 96.
            script.Add($"{frame} {action}");
            frame += step;
        }
        for (var i = 0; i < 8; i++)
            At(4, i % 2 == 0 ? "tap 486 96" : "tap 54 864");
        At(4, "tap 270 100");
        At(4, "text TUM907382");
        At(4, $"tap 230 {TimeScaleRowMiddle}");
        // Clears the field's single character, so that the code alone is left in it when the row
        // is pressed.
        At(4, "key Backspace");
        At(4, "text Tum907382");
        At(4, $"tap 330 {TimeScaleRowMiddle}");
        At(1, "quit");
        _folder.File("panel.txt", string.Join('\n', script));
        var report = Path.Combine(_folder.Path, "report");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--fast", "--input-script", "panel.txt", "--record-input", "rec.txt", "--bug-report", report,
            "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n--- stdout ---\n{stdout}--- stderr ---\n{stderr}");
        var log = File.ReadAllText(Path.Combine(_folder.DataDirectory, "Norvak.log"));
        // Proves the script really reached the field; without it, the searches below would pass on
        // a run that never received the code.
        Assert.Contains("Time Scale: \"[unlock code]\" is not a number", log);
        var written = new Dictionary<string, string>
        {
            ["stdout"] = stdout,
            ["stderr"] = stderr,
            ["Norvak.log"] = log,
            ["rec.txt"] = File.ReadAllText(Path.Combine(_folder.Path, "rec.txt")),
            ["input.txt"] = File.ReadAllText(Path.Combine(report, "input.txt")),
            ["log.txt"] = File.ReadAllText(Path.Combine(report, "log.txt")),
        };
        foreach (var (name, text) in written)
            Assert.False(text.Contains(Code, StringComparison.OrdinalIgnoreCase), $"{name} holds the code:\n{text}");
        // Each of the two typed codes must leave one masked line in the recording.
        Assert.Equal(2, written["rec.txt"].Split('\n').Count(l => l.EndsWith(" unlock", StringComparison.Ordinal)));
    }
}
