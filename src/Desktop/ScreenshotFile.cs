namespace Desktop;

/// <summary>The rules for a screenshot file, the same for <c>--screenshot</c> and an input script's <c>screenshot</c>.</summary>
internal static class ScreenshotFile
{
    /// <summary>The absolute path of a PNG file given as <paramref name="value"/>, taken from the current folder when relative.</summary>
    /// <param name="name">What gave the value, to start the message with.</param>
    /// <returns>The path, or null with <paramref name="problem"/> saying why the value is not one.</returns>
    public static string? Resolve(string name, string value, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(value))
        {
            problem = $"{name} needs a path.";
            return null;
        }
        string path;
        try
        {
            path = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"{name}: '{value}' is not a usable path ({e.Message}).";
            return null;
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"{name} writes a PNG file; give a name ending in .png, not '{value}'.";
            return null;
        }
        return path;
    }

    /// <summary>Why nothing could be written to the absolute <paramref name="path"/>'s folder, or null when it exists.</summary>
    public static string? FolderProblem(string name, string path)
    {
        var folder = Path.GetDirectoryName(path);
        return folder is null || Directory.Exists(folder) ? null : $"{name}: the folder {folder} does not exist.";
    }
}
