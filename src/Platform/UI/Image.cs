namespace Platform.UI;

/// <summary>A rectangle filled with its colour, or with a texture tinted by it.</summary>
public sealed class Image : Graphic
{
    /// <summary>The name of the texture to draw, as the host knows it; null for a plain colour.</summary>
    public string? TextureName { get; set; }
}
