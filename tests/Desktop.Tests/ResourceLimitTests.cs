namespace Desktop.Tests;

/// <summary>The game run under the machine's limits, set with <c>prlimit</c> as an administrator or a container would.</summary>
public sealed class ResourceLimitTests : IDisposable
{
    // The runtime maps its code through a file of its own, which a small file-size limit would refuse.
    private static readonly Dictionary<string, string> s_smallFiles = new() { ["DOTNET_EnableWriteXorExecute"] = "0" };

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_log_past_the_file_size_limit_fails_its_writes_and_the_run_ends_as_usual_with_the_save_kept()
    {
        SavedGame.Write(_folder.DataDirectory);
        File.WriteAllText(Path.Combine(_folder.DataDirectory, "Norvak.log"), new string('x', 30_000));

        var (exitCode, stdout, stderr) = await DesktopProcess.RunLimitedAsync("--fsize=20000", _folder.Path, s_smallFiles,
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // The stand-in SDKs' own error lines aside, the one line says what was lost.
        Assert.Single(stderr.Split('\n'), l => l.Contains("failed", StringComparison.Ordinal) && l.StartsWith("The log's", StringComparison.Ordinal));
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
    }

    [Theory]
    [InlineData("--nofile=64", "may open only 64 (ulimit -n)")]
    [InlineData("--nofile=70", "may open only 70 (ulimit -n)")]
    [InlineData("--nofile=100", "may open only 100 (ulimit -n)")]
    [InlineData("--as=2000000000", "may have only 1.9 GiB (ulimit -v)")]
    public async Task Limits_too_small_to_run_under_refuse_the_start_with_one_line_before_the_data_folder_is_touched(string limit, string said)
    {
        SavedGame.Write(_folder.DataDirectory);
        var before = Snapshot(_folder.DataDirectory);

        var (exitCode, stdout, stderr) = await DesktopProcess.RunLimitedAsync(limit, _folder.Path, new Dictionary<string, string>(),
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains(said, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, Snapshot(_folder.DataDirectory));
    }

    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder).Order().Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(File.ReadAllBytes(f))}"));
}
