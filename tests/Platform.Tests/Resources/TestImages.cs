namespace Platform.Tests.Resources;

/// <summary>Small images made once with an image tool, with the pixels they hold.</summary>
internal static class TestImages
{
    /// <summary>
    /// A 3 × 2 palette PNG with transparency: red, green, blue over white, black and half-transparent blue.
    /// </summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACBAMAAABvWnspAAAAElBMVEUAAP//AAAA/wAAAP////8AAACJoXrUAAAAAXRSTlOArV5bRgAAAA5JREFUCNdjEDJgcGUAAAGqAIhTU+ZIAAAAAElFTkSuQmCC");

    public static readonly byte[] PngPixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 255, 128,
    ];

    /// <summary>A 16 × 8 baseline JPEG of the one colour rgb(200, 100, 50).</summary>
    public static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIABADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAX/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFQEBAQAAAAAAAAAAAAAAAAAAAAj/xAAUEQEAAAAAAAAAAAAAAAAAAAAA/9oADAMBAAIRAxEAPwCeldbAD//Z");

    /// <summary>A 1 × 1 red BMP: an image, but of a kind the textures do not take.</summary>
    public static readonly byte[] Bmp = Convert.FromBase64String(
        "Qk2OAAAAAAAAAIoAAAB8AAAAAQAAAAEAAAABABgAAAAAAAQAAAAAAAAAAAAAAAAAAAAAAAAAAAD/AAD/AAD/AAAAAAAA/0JHUnMAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAEAAAAAAAAAAAAAAAAAAAAAAD/AA==");
}
