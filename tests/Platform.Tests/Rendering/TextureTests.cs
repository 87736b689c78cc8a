/*
 * Checks how Texture lays out its pixels: four bytes each for red, green, blue and alpha, row by
 * row from the top left. It also checks how colours are rounded to bytes and which sizes are
 * refused.
 */
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Solid_texture_has_its_colour_in_every_pixel()
    {
        var texture = Texture.Solid(new Color(1f, 0.5f, 0f, 0.25f), 3, 2);

        Assert.Equal((3, 2, 24), (texture.Width, texture.Height, texture.Pixels.Length));
        // The size is 3 * 2 * 4 = 24 bytes, so the last pixel starts at 20. Half of 255 is 127.5
        // and becomes 128, and a quarter is 63.75 and becomes 64.
        Assert.Equal([255, 128, 0, 64], texture.Pixels[20..].ToArray());
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), texture.GetPixel(2, 1));
        Assert.Equal(Color.White, Texture.White.GetPixel(0, 0));
    }

    [Fact]
    public void Pixels_are_read_from_the_top_left_row_by_row()
    {
        byte[] rgba = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
        var texture = new Texture(2, 2, rgba);

        // A pixel starts at (y * width + x) * 4, so (1, 0) is at byte 4 and (0, 1) at byte 8.
        Assert.Equal(Color.FromBytes(5, 6, 7, 8), texture.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(9, 10, 11, 12), texture.GetPixel(0, 1));
        // By that sum, x = 2 would land on the first pixel of the next row, still inside the
        // array, so x needs a check of its own.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
    }

    /// <summary>
    /// A 2 by 2 texture needs 16 bytes, so one too few and one too many are both refused. A width
    /// of 0 is refused even though its 0 bytes would match.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Texture_refuses_a_size_its_pixels_do_not_fill(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new Texture(width, height, new byte[bytes]));
    }
}
