using Platform.Rendering;

namespace Norvak;

/// <summary>Loads textures from the resources under the assets folder.</summary>
public interface ILoadResourceService
{
    /// <summary>The texture at <paramref name="path"/>, or null for an empty path and when there is none.</summary>
    Texture? LoadTexture2D(string? path);
}
