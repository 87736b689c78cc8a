using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// How the window was left at the last quit: its size, where it stood (null where the platform does not say), full
/// screen, and whether sound was muted. Kept in a file of its own in the data folder, apart from the preferences, so
/// a replay or a reset of the preferences never depends on it.
/// </summary>
public sealed record WindowState
{
    public const string FileName = "window.json";

    public int Width { get; init; } = WindowSize.Portrait.Width;

    public int Height { get; init; } = WindowSize.Portrait.Height;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? X { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    public bool Muted { get; init; }

    [JsonIgnore]
    public WindowSize Size => new(Width, Height);

    /// <summary>The stored state, or the defaults when there is none; a file that cannot be used is ignored with a warning.</summary>
    public static WindowState Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            return new WindowState();
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path))
                ?? throw new JsonException("it holds null");
            if (!WindowSize.TryParse(state.Size.ToString(), out _))
                throw new JsonException($"the size {state.Size} is not {WindowSize.Form}");
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The window state in {path} is ignored, the window opens as on a first start: {e.Message}");
            return new WindowState();
        }
    }

    /// <summary>Writes the state; a failure only costs the next start its window, so it is a warning.</summary>
    public void Save(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            using var file = File.Create(path);
            using var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
            JsonSerializer.Serialize(writer, this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window state could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Fitted to a screen of <paramref name="screen"/> pixels: a side too long for it is shortened (never below the
    /// smallest window), and a window that would stand off the screen is moved back onto it.
    /// </summary>
    public WindowState FittedTo(WindowSize screen)
    {
        var width = Math.Max(WindowSize.Minimum.Width, Math.Min(Width, screen.Width));
        var height = Math.Max(WindowSize.Minimum.Height, Math.Min(Height, screen.Height));
        return this with
        {
            Width = width,
            Height = height,
            X = X is { } x ? Math.Clamp(x, 0, Math.Max(0, screen.Width - width)) : null,
            Y = Y is { } y ? Math.Clamp(y, 0, Math.Max(0, screen.Height - height)) : null,
        };
    }
}
