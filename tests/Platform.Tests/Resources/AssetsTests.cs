/*
 * Checks loading by relative path from the static asset root, using a temporary folder. The
 * constructor points Assets.Root at an assets folder and puts secret.txt beside it, so a path that
 * climbed out would reach a real file. Tests judge the result by the returned value and by the
 * captured log. Dispose sets the shared root back to null before the folder goes.
 */
using Platform.Diagnostics;
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class AssetsTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();

    public AssetsTests()
    {
        Assets.Root = Path.Combine(_root.Path, "assets");
        Directory.CreateDirectory(Path.Combine(Assets.Root, "config"));
        File.WriteAllText(Path.Combine(Assets.Root, "config", "game.json"), "{\"level\": 1}");
        File.WriteAllBytes(Path.Combine(Assets.Root, "icon.bin"), [0, 1, 255]);
        File.WriteAllText(Path.Combine(_root.Path, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        Assets.Root = null;
        _log.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void Files_load_by_relative_path_and_missing_ones_give_null()
    {
        Assert.Equal("{\"level\": 1}", Assets.LoadText("config/game.json"));
        Assert.Equal([0, 1, 255], Assets.LoadBytes("icon.bin"));
        Assert.Null(Assets.LoadText("config/absent.json"));
        // A folder asked for as a file counts as missing: null, with nothing logged.
        Assert.Null(Assets.LoadBytes("config"));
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
        // The row config/../game.json would resolve to a place inside the root, so its refusal
        // shows that the climbing step itself is rejected, not only a path that ends outside.
        Assert.Null(Assets.LoadText(path));

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains($"\"{path}\" is refused", error.Message);
    }

    [Fact]
    public void An_absolute_path_is_refused_even_inside_the_folder()
    {
        Assert.Null(Assets.LoadText(Path.Combine(Assets.Root, "config", "game.json")));
        Assert.Null(Assets.LoadText(Path.Combine(_root.Path, "secret.txt")));
        Assert.Equal(2, _log.Of(LogType.Error).Count());
    }

    [Fact]
    public void Default_root_is_the_assets_folder_next_to_the_executable()
    {
        Assets.Root = null;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), Assets.Root);
    }
}
