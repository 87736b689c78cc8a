/*
 * Runs a private copy of the desktop build in which the first A/B test has only zero weights, and
 * checks how the game reacts. The constructor damages the copied config and writes a consent
 * record before any run, and both tests then start that copy headless on the same data folder
 * layout. In device mode the process must end itself with code 1, while with --editor the same
 * error is logged and play goes on. xUnit builds a new instance for each test, so neither run sees
 * the other's files.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>A shipped A/B test whose weights add up to 0: the record reads, but the definition is broken.</summary>
public sealed partial class BrokenABTestTests : IDisposable
{
    private const string SUM_ERROR = "AB Sum ratio = 0:AB_InterDelay";
    private const string PROCESS_ENDS = "AB Broken test definition, the process ends:AB_InterDelay";

    private readonly TempFolder _folder = new();
    private readonly BuildCopy _build = new();

    public BrokenABTestTests()
    {
        var config = JsonNode.Parse(File.ReadAllText(_build.AssetPath("config/ServicesConfig.json")))!;
        // The expected messages name AB_InterDelay, so that test has to stay the first entry of
        // abTestConfigs. Two weights of 0 still parse as a list of numbers; only their sum is
        // unusable.
        config["abTestConfigs"]![0]!["ListRandomRatio"] = new JsonArray(0, 0);
        _build.WriteAsset("config/ServicesConfig.json", config.ToJsonString());
        // Consent already given, so the services start with the scene.
        Directory.CreateDirectory(_folder.DataDirectory);
        File.WriteAllText(Path.Combine(_folder.DataDirectory, "prefs.json"), "{\"IS_ACCEPT_CONSENT\":{\"type\":\"int\",\"value\":1}}");
    }

    public void Dispose()
    {
        _build.Dispose();
        _folder.Dispose();
    }

    private string LogFile => File.ReadAllText(Path.Combine(_folder.DataDirectory, "Norvak.log"));

    [Fact]
    public async Task OnADevice_TheProcessEndsWithCode1_RightAfterTheMessagesAreLogged()
    {
        var (exitCode, stdout, stderr) = await _build.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "600", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains(SUM_ERROR, stderr);
        Assert.Contains(PROCESS_ENDS, stderr);
        // Log lines only: each error line is followed by the stack trace of its caller.
        var log = LogFile.Split('\n').Where(line => LogLine().IsMatch(line)).ToArray();
        // Counting from the end checks the order and also that no timestamped line follows the
        // second message.
        Assert.Contains(SUM_ERROR, log[^2]);
        Assert.Contains(PROCESS_ENDS, log[^1]);
    }

    [Fact]
    public async Task InTheEditor_TheErrorsAreLogged_AndTheGameRunsOn()
    {
        var (exitCode, stdout, stderr) = await _build.RunAsync(_folder.Path, withDisplay: false,
            "--editor", "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains(SUM_ERROR, stderr);
        Assert.DoesNotContain(PROCESS_ENDS, stderr);
        // The first game started.
        Assert.Contains("AnalyticMockEvent play_level", stdout);
    }

    /// <summary>
    /// Matches a line that starts with a time such as "12:34:56.789 ", which stack trace lines do
    /// not.
    /// </summary>
    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex LogLine();
}
