using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.Resources;

/// <summary>
/// Loads authored files by their path relative to the assets folder (<c>assets/</c> next to the executable unless
/// <see cref="Root"/> is set). A missing file gives null; a path that is absolute or climbs out of the folder is refused
/// with an error in the log.
/// </summary>
public static class Assets
{
    public const string FolderName = "assets";

    /// <summary>The most an authored file may hold: a larger one, or one that is no regular file, is refused as unreadable.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly ImmutableArray<string> s_textureExtensions = [".png", ".jpg"];

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The assets folder, always a full path. Setting null goes back to <see cref="DefaultRoot"/>.</summary>
    [AllowNull]
    public static string Root
    {
        get => EngineState.Current.Assets.Root ?? DefaultRoot;
        set => EngineState.Current.Assets.Root = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The text of the file at <paramref name="path"/> (UTF-8 unless it starts with another byte order mark), or null.</summary>
    public static string? LoadText(string path) => Load(path, full => RegularFile.ReadAllText(full, MaxFileBytes));

    public static byte[]? LoadBytes(string path) => Load(path, full => RegularFile.ReadAllBytes(full, MaxFileBytes));

    /// <summary>
    /// The PNG or JPEG image at <paramref name="path"/> as a texture, or null when there is none or it cannot be decoded.
    /// A path without extension finds the file with <c>.png</c> added, failing that <c>.jpg</c>.
    /// </summary>
    public static Texture? LoadTexture(string path)
    {
        if (Resolve(path) is null)
            return null;
        if (Path.HasExtension(path))
            return Decode(path);
        foreach (var extension in s_textureExtensions)
        {
            if (File.Exists(Resolve(path + extension)))
                return Decode(path + extension);
        }
        return null;
    }

    /// <summary>The full path of <paramref name="path"/> inside the assets folder, or null (with an error logged) when it leads outside.</summary>
    public static string? Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = Path.TrimEndingDirectorySeparator(Root);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var inside = path.Length > 0 && !Path.IsPathRooted(path)
            && !path.Split('/', '\\').Contains("..")
            && full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (inside)
            return full;
        Log.Error($"Resource path \"{path}\" is refused: it must be a relative path inside the assets folder {root}.");
        return null;
    }

    private static Texture? Decode(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes is null)
            return null;
        var texture = TextureDecoder.Decode(bytes);
        if (texture is null)
            Log.Warning($"Resource \"{path}\" is not a PNG or JPEG image that can be decoded.");
        return texture;
    }

    private static T? Load<T>(string path, Func<string, T> read) where T : class
    {
        var full = Resolve(path);
        if (full is null || !File.Exists(full))
            return null;
        try
        {
            return read(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{path}\" cannot be read: {ex.Message}");
            return null;
        }
    }
}
