/*
 * Checks how the data folder is chosen. ForPlatform takes the platform flag, environment lookup
 * and folders as arguments, so both branches run on one machine. The Path override is static, so
 * Dispose clears it after each test.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    public void Dispose() => DataFolder.Path = null;

    [Theory]
    [InlineData(true, "/xdg/data", "/xdg/data/Norvak")]
    [InlineData(true, "", "/home/u/.local/share/Norvak")]
    [InlineData(true, null, "/home/u/.local/share/Norvak")]
    [InlineData(true, "relative/data", "/home/u/.local/share/Norvak")]
    [InlineData(false, "/xdg/data", "/local/app/Norvak")]
    public void Default_follows_the_platform_convention(bool linux, string? xdg, string expected)
    {
        // An empty, missing or relative XDG_DATA_HOME falls back to .local/share under the home
        // folder.
        var folder = DataFolder.ForPlatform(linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/u", "/local/app");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Override_is_made_absolute_and_can_be_removed()
    {
        DataFolder.Path = "some/dir";
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Path);

        DataFolder.Path = null;
        Assert.Equal(DataFolder.Default, DataFolder.Path);
    }
}
