/*
 * Tests BinaryLoadResource and OstrelLoadResource through ILoadResourceService on real files. The
 * constructor makes a temporary folder, sets it as Assets.Root and fills it with icons, which the
 * tests ask for by relative path. Dispose clears the root before it deletes the folder.
 */
using Norvak;
using Norvak.Tests.Framework;
using Platform.Diagnostics;
using Platform.Resources;

namespace Norvak.Tests.services.modules;

public sealed class LoadResourceTests : IDisposable
{
    // A 3 × 2 palette PNG made once with an image tool.
    private static readonly byte[] s_Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACBAMAAABvWnspAAAAElBMVEUAAP//AAAA/wAAAP////8AAACJoXrUAAAAAXRSTlOArV5bRgAAAA5JREFUCNdjEDJgcGUAAAGqAIhTU+ZIAAAAAElFTkSuQmCC");

    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives every case its own folder.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CapturedLog m_Log = new();

    public LoadResourceTests()
    {
        Assets.Root = m_Root;
        var icons = Path.Combine(m_Root, "icons");
        Directory.CreateDirectory(icons);
        // Both files hold the same image, so when a loader misses one, the extension is the reason
        // and not the content.
        File.WriteAllBytes(Path.Combine(icons, "star.bytes"), s_Png);
        File.WriteAllBytes(Path.Combine(icons, "moon.png"), s_Png);
        File.WriteAllBytes(Path.Combine(icons, "junk.bytes"), [1, 2, 3]);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        Assets.Root = null;
        Directory.Delete(m_Root, recursive: true);
    }

    /// <summary>
    /// Any kind other than "binary" gives the Ostrel loader, so a misspelt kind in a row would not
    /// fail by itself.
    /// </summary>
    private static ILoadResourceService Loader(string kind) =>
        kind == "binary" ? new BinaryLoadResource() : new OstrelLoadResource();

    [Theory]
    [InlineData("binary", "icons/star", true)]
    [InlineData("binary", "icons/star.bytes", true)]
    [InlineData("binary", "icons/moon", false)]
    [InlineData("binary", "icons/moon.png", false)]
    [InlineData("binary", "icons/absent", false)]
    [InlineData("binary", "", false)]
    [InlineData("binary", null, false)]
    [InlineData("ostrel", "icons/moon", true)]
    [InlineData("ostrel", "icons/moon.png", true)]
    [InlineData("ostrel", "icons/star", false)]
    [InlineData("ostrel", "icons/absent", false)]
    [InlineData("ostrel", "", false)]
    [InlineData("ostrel", null, false)]
    public void Each_loader_finds_only_its_own_kind_of_resource(string kind, string? path, bool found)
    {
        var texture = Loader(kind).LoadTexture2D(path);

        if (found)
            Assert.Equal((3, 2), (texture!.Width, texture.Height));
        else
            Assert.Null(texture);
        // A null, empty or unmatched path is an ordinary miss: the result is null and nothing is
        // logged.
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Binary_bytes_that_are_not_an_image_give_nothing_with_a_warning()
    {
        // This file exists with the right extension, so the lookup succeeds and only decoding
        // fails. The warning must name the file with its extension, though the caller left it out.
        Assert.Null(new BinaryLoadResource().LoadTexture2D("icons/junk"));

        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Contains("icons/junk.bytes", warning.Message);
    }
}
