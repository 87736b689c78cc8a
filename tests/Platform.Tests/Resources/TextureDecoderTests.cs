/*
 * Checks decoding of PNG and JPEG bytes into a size and RGBA pixels, and that other or incomplete
 * data gives null instead of an exception.
 */
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class TextureDecoderTests
{
    [Fact]
    public void A_palette_png_with_transparency_decodes_to_its_rgba_pixels_from_the_top_row()
    {
        var texture = TextureDecoder.Decode(TestImages.Png)!;

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(TestImages.PngPixels, texture.Pixels.ToArray());
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_with_opaque_pixels_of_its_colour()
    {
        var texture = TextureDecoder.Decode(TestImages.Jpeg)!;

        Assert.Equal((16, 8), (texture.Width, texture.Height));
        var pixels = texture.Pixels;
        // Four bytes make one pixel. JPEG is lossy, so the colour channels may be off by 4 from
        // 200, 100 and 50, but alpha must be exactly 255.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.InRange(pixels[i], 196, 204);
            Assert.InRange(pixels[i + 1], 96, 104);
            Assert.InRange(pixels[i + 2], 46, 54);
            Assert.Equal(255, pixels[i + 3]);
        }
    }

    /// <summary>
    /// The first 33 bytes of a PNG are its 8-byte signature and 25-byte header chunk, so the
    /// damaged case keeps a valid start and the full length, with zeros after it.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "empty", [] },
        { "text", "not an image"u8.ToArray() },
        { "bmp", TestImages.Bmp },
        { "png cut short", TestImages.Png[..40] },
        { "png with a damaged body", [.. TestImages.Png[..33], .. new byte[TestImages.Png.Length - 33]] },
        { "jpeg signature only", [0xFF, 0xD8, 0xFF] },
        { "jpeg cut short", TestImages.Jpeg[..100] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Bytes_that_are_not_a_whole_png_or_jpeg_give_null(string kind, byte[] data)
    {
        // The kind is passed as the assertion message so that a failure names its case.
        Assert.True(TextureDecoder.Decode(data) is null, kind);
    }
}
