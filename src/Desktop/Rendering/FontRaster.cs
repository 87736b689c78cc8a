using System.Buffers.Binary;
using Platform.Storage;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A TTF font's glyphs rasterised into an atlas image in memory: the half of loading a font that needs no window, so it
/// can run on any thread while the window opens. <see cref="UiFont.Load(FontRaster)"/> uploads it.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // Raylib's own padding around each glyph of a TTF font's atlas.
    private const int GlyphPadding = 4;

    /// <summary>The most a font file may hold; the shipped one is under 1 MiB.</summary>
    private const long MaxFileBytes = 32 * 1024 * 1024;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Size = size;
        GlyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }

    public int GlyphCount { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font at <paramref name="path"/>, <paramref name="size"/> pixels high.</summary>
    /// <exception cref="StartupException">The file is missing, cannot be read or is not a font.</exception>
    public static FontRaster Read(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new StartupException($"The font {path} is missing; it ships in the assets/fonts folder.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The font {path} could not be loaded: {e.Message}", e);
        }

        // The rasteriser trusts the file's table directory: one that points past the end would have it read out of bounds.
        if (!IsWholeFont(data))
            throw new StartupException($"The font {path} could not be loaded.");
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
            throw new StartupException($"The font {path} could not be loaded.");

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // As Raylib does when it loads a font: each glyph's image becomes its part of the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>A TrueType or OpenType file whose table directory and tables lie within its bytes.</summary>
    private static bool IsWholeFont(ReadOnlySpan<byte> data)
    {
        const int HeaderSize = 12, EntrySize = 16;
        if (data.Length < HeaderSize)
            return false;
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
            return false;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HeaderSize + (long)tables * EntrySize > data.Length)
            return false;
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(HeaderSize + i * EntrySize, EntrySize);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > data.Length)
                return false;
        }
        return true;
    }

    /// <summary>The font with its atlas uploaded as a texture, which needs the window; the raster is used up.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        Forget();
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null)
            return;
        Raylib.UnloadFontData(_glyphs, GlyphCount);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        Forget();
    }

    private void Forget()
    {
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
