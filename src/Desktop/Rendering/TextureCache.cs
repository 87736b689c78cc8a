using Platform.Diagnostics;
using Platform.Resources;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// Platform textures uploaded to the GPU once each (a texture's pixels never change), and the images' textures loaded
/// from the assets folder by name once each. Everything uploaded is freed on dispose.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture?> _named = new(StringComparer.Ordinal);

    public Texture2D Upload(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var uploaded))
            return uploaded;
        var blank = Raylib.GenImageColor(texture.Width, texture.Height, Color.Blank);
        uploaded = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(uploaded, texture.Pixels);
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        _uploaded.Add(texture, uploaded);
        return uploaded;
    }

    /// <summary>The texture an image names, from the assets folder; null (asked once, with a warning) when there is none.</summary>
    public Texture? Named(string name)
    {
        if (_named.TryGetValue(name, out var texture))
            return texture;
        texture = Assets.LoadTexture(name);
        if (texture is null)
            Log.Warning($"Image texture \"{name}\" is not in the assets folder; the image is drawn in its plain colour.");
        _named.Add(name, texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var uploaded in _uploaded.Values)
            Raylib.UnloadTexture(uploaded);
        _uploaded.Clear();
    }
}
