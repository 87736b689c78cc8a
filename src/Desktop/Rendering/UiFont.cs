using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The shipped TTF font, rasterised once at a large size and scaled down when drawn.</summary>
internal sealed class UiFont : IDisposable
{
    private const int RasterSize = 64;

    private readonly Font _font;

    private UiFont(Font font) => _font = font;

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");

    /// <summary>Loads a font; the window must be open.</summary>
    /// <exception cref="StartupException">The file is missing or is not a font.</exception>
    public static UiFont Load(string path)
    {
        using var raster = Rasterise(path);
        return Load(raster);
    }

    /// <summary>The glyphs of the font at <paramref name="path"/>, rasterised at the size it is drawn from; needs no window.</summary>
    /// <exception cref="StartupException">The file is missing or is not a font.</exception>
    public static FontRaster Rasterise(string path) => FontRaster.Read(path, RasterSize, Codepoints());

    /// <summary>Uploads a rasterised font, which uses the raster up; the window must be open.</summary>
    public static UiFont Load(FontRaster raster)
    {
        var font = raster.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 0);

    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(_font, text, topLeft, size, 0, color);

    public void DrawCentered(string text, Rectangle box, float size, Color color)
    {
        var extent = Measure(text, size);
        var topLeft = new Vector2(box.X + (box.Width - extent.X) / 2, box.Y + (box.Height - extent.Y) / 2);
        Draw(text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, color);
    }

    public void Dispose() => Raylib.UnloadFont(_font);

    /// <summary>Latin-1, Latin Extended-A and the usual typographic marks.</summary>
    private static int[] Codepoints()
    {
        int[] marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713];
        return [.. Enumerable.Range(0x20, 0x7F - 0x20), .. Enumerable.Range(0xA0, 0x180 - 0xA0), .. marks];
    }
}
