/*
 * Checks the static Resources loader on a temporary tree: text and bytes come back for relative
 * paths, null for missing files, and null plus a logged error for refused paths. The constructor
 * sets the root and writes two files inside it and one outside. Dispose clears the root, which is
 * shared static state, then releases the log capture and the folder.
 */
using Platform.Diagnostics;
using AssetResources = Platform.Resources.Resources;

namespace Platform.Tests.Resources;

/// <summary>
/// The alias is needed because inside this namespace the plain name Resources binds to the
/// namespace Platform.Tests.Resources and not to the class.
/// </summary>
public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();

    public ResourcesTests()
    {
        AssetResources.Root = Path.Combine(_root.Path, "assets");
        Directory.CreateDirectory(Path.Combine(AssetResources.Root, "config"));
        File.WriteAllText(Path.Combine(AssetResources.Root, "config", "game.json"), "{\"level\": 1}");
        File.WriteAllBytes(Path.Combine(AssetResources.Root, "icon.bin"), [0, 1, 255]);
        File.WriteAllText(Path.Combine(_root.Path, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        AssetResources.Root = null;
        _log.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void Files_load_by_relative_path_and_missing_ones_give_null()
    {
        Assert.Equal("{\"level\": 1}", AssetResources.LoadText("config/game.json"));
        Assert.Equal([0, 1, 255], AssetResources.LoadBytes("icon.bin"));
        Assert.Null(AssetResources.LoadText("config/absent.json"));
        Assert.Null(AssetResources.LoadBytes("config"));
        // Absence is an ordinary answer, so neither the absent file nor the folder may leave a log
        // entry.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("config/../../secret.txt")]
    [InlineData("config/../game.json")]
    [InlineData("")]
    [InlineData(".")]
    public void Paths_that_are_absolute_or_climb_out_are_refused_with_an_error(string path)
    {
        Assert.Null(AssetResources.LoadText(path));

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains($"\"{path}\" is refused", error.Message);
    }

    [Fact]
    public void An_absolute_path_is_refused_even_inside_the_folder()
    {
        Assert.Null(AssetResources.LoadText(Path.Combine(AssetResources.Root, "config", "game.json")));
        Assert.Null(AssetResources.LoadText(Path.Combine(_root.Path, "secret.txt")));
        // One error for each call: the first path lies inside the root and is refused just like
        // the second, which lies outside.
        Assert.Equal(2, _log.Of(LogType.Error).Count());
    }

    [Fact]
    public void Default_root_is_the_assets_folder_next_to_the_executable()
    {
        // Assigning null brings back the default, so the getter does not return null afterwards.
        AssetResources.Root = null;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), AssetResources.Root);
    }
}
