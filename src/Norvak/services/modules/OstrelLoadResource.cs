using Platform.Rendering;
using Platform.Resources;

namespace Norvak;

/// <summary>Textures kept as image resources: PNG or JPEG files, found by their path with or without extension.</summary>
public sealed class OstrelLoadResource : ILoadResourceService
{
    public Texture? LoadTexture2D(string? path) => string.IsNullOrEmpty(path) ? null : Assets.LoadTexture(path);
}
