/*
 * Checks UiFont.Rasterise without opening a window: the shipped font yields its glyphs, while a
 * damaged or missing file ends in a StartupException that names the path.
 */
using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class FontRasterTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_font_is_rasterised_without_a_window_with_a_glyph_for_each_codepoint()
    {
        using var raster = UiFont.Rasterise(UiFont.ShippedPath);

        Assert.Equal(64, raster.Size);
        // A lower bound and not an exact count, so the font can gain glyphs without breaking the
        // test.
        Assert.True(raster.GlyphCount > 300, $"{raster.GlyphCount} glyphs");
    }

    [Theory]
    [InlineData("text")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("directory past the end")]
    public void A_damaged_font_is_refused_with_its_path_before_the_rasteriser_reads_it(string damage)
    {
        var shipped = File.ReadAllBytes(UiFont.ShippedPath);
        // The last case keeps the file's length and its four-byte tag but overwrites the table
        // count that follows. 0x7FFF means 32767 tables of 16 bytes each after a 12-byte header, a
        // directory of 524,284 bytes.
        var bytes = damage switch
        {
            "text" => "not a font"u8.ToArray(),
            "empty" => [],
            "truncated" => shipped[..(shipped.Length / 2)],
            _ => [.. shipped[..4], 0x7F, 0xFF, .. shipped[6..]],
        };
        var path = _folder.File("font.ttf");
        File.WriteAllBytes(path, bytes);

        var fault = Assert.Throws<StartupException>(() => UiFont.Rasterise(path));

        Assert.Equal($"The font {path} could not be loaded.", fault.Message);
    }

    [Fact]
    public void A_missing_font_is_named_with_where_it_ships()
    {
        // Given a name without contents, File just supplies a path here; the test depends on
        // nothing existing there.
        var path = _folder.File("none.ttf");

        var fault = Assert.Throws<StartupException>(() => UiFont.Rasterise(path));

        Assert.Equal($"The font {path} is missing; it ships in the assets/fonts folder.", fault.Message);
    }
}
