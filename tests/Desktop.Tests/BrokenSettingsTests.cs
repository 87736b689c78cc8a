using System.Text.Json;
using Norvak;

namespace Desktop.Tests;

/// <summary>Runs a copy of the build with a damaged settings file on a saved game, as a player would meet it.</summary>
public class BrokenSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly BuildCopy _build = new();

    public void Dispose()
    {
        _build.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{}")]
    [InlineData("""{"timeServiceHost": "ftp://x"}""")]
    [InlineData("""{"timeServiceHost": 5}""")]
    [InlineData("""{"timeServiceHost": "http://time.example/#top"}""")]
    public async Task A_bad_time_service_host_fails_only_the_time_requests(string? services)
    {
        if (services is null)
            File.Delete(_build.AssetPath("settings/services.json"));
        else
            _build.WriteAsset("settings/services.json", services);
        SavedGame.Write(_folder.DataDirectory, TimeCheckType.Mix);

        var (exitCode, _, stderr) = await _build.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "90", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");
        var errors = stderr.Split('\n').Where(l => l.Contains("Error get time server: ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains($"\"{ServiceSettings.TIME_SERVICE_HOST}\"", e));
        Assert.All(errors, e => Assert.Contains(ServiceSettings.TIME_SERVICE_HOST_VARIABLE, e));
        Assert.DoesNotContain("Exception", stderr);
        Assert.Equal((SavedGame.Level, true), SavedGame.Read(_folder.DataDirectory));
        Assert.Contains(SavedGame.Level, PlayedLevels(_folder.DataDirectory));
    }

    /// <summary>The levels the game reported starting, from the stand-in tracker's outbox.</summary>
    internal static List<int> PlayedLevels(string dataFolder)
    {
        var levels = new List<int>();
        var outbox = Path.Combine(dataFolder, "social-events.jsonl");
        if (!File.Exists(outbox))
            return levels;
        foreach (var line in File.ReadLines(outbox))
        {
            using var json = JsonDocument.Parse(line);
            if (json.RootElement.GetProperty("name").GetString() == "play_level")
                levels.Add(json.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
        }
        return levels;
    }
}
