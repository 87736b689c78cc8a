using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Resources;

namespace Norvak;

/// <summary>
/// Textures kept as binary resources: the PNG or JPEG bytes in a <c>.bytes</c> file, found by its path with or without
/// that extension.
/// </summary>
public sealed class BinaryLoadResource : ILoadResourceService
{
    public const string BINARY_EXTENSION = ".bytes";

    public Texture? LoadTexture2D(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (!Path.HasExtension(path))
            path += BINARY_EXTENSION;
        else if (!string.Equals(Path.GetExtension(path), BINARY_EXTENSION, StringComparison.OrdinalIgnoreCase))
            return null;

        var bytes = Assets.LoadBytes(path);
        if (bytes is null)
            return null;
        var texture = TextureDecoder.Decode(bytes);
        if (texture is null)
            Log.Warning($"Binary resource \"{path}\" is not a PNG or JPEG image that can be decoded.");
        return texture;
    }
}
