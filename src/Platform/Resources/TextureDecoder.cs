using Platform.Rendering;
using StbImageSharp;

namespace Platform.Resources;

/// <summary>Decodes PNG and JPEG files into textures.</summary>
public static class TextureDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// The image in <paramref name="data"/> as an RGBA texture whatever its own pixel format, or null when the bytes are
    /// not a PNG or JPEG image that can be decoded (another image kind, damaged or cut short).
    /// </summary>
    public static Texture? Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.AsSpan().StartsWith(PngSignature) && !data.AsSpan().StartsWith(JpegSignature))
            return null;
        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports damaged input with assorted exceptions; to the caller it is all "not an image".
            return null;
        }
    }
}
