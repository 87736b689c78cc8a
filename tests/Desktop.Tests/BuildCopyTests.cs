/*
 * Checks that a BuildCopy reads its own assets, by breaking one config file in the copy and
 * comparing the shipped file before and after the run.
 */
namespace Desktop.Tests;

public sealed class BuildCopyTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly BuildCopy _build = new();

    public void Dispose()
    {
        _build.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task TheCopy_RunsOnItsOwnAssets_AndLeavesTheBuildAlone()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "config", "GameConfig.json"));
        _build.WriteAsset("config/GameConfig.json", "{");

        var (_, _, stderr) = await _build.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "5", "--data-dir", _folder.DataDirectory);

        // The complaint about GameConfig shows that the broken copy was read; the exit code is
        // deliberately left out of the check.
        Assert.Contains("Config record \"GameConfig\"", stderr);
        Assert.Equal(shipped, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "config", "GameConfig.json")));
    }
}
