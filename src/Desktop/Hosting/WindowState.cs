using System.Text.Json;
using Platform.Diagnostics;
using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>
/// How the window was left at the last quit: its size, where it stood (null where the platform does not say), full
/// screen, and whether sound was muted. Kept in a file of its own in the data folder, apart from the preferences, so
/// a replay or a reset of the preferences never depends on it.
/// </summary>
public sealed record WindowState
{
    public const string FileName = "window.json";

    /// <summary>The most the file may hold: a few members, with room for a hand-edited one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public int Width { get; init; } = WindowSize.Portrait.Width;

    public int Height { get; init; } = WindowSize.Portrait.Height;

    public int? X { get; init; }

    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    public bool Muted { get; init; }

    public WindowSize Size => new(Width, Height);

    /// <summary>The stored state, or the defaults when there is none; a file that cannot be used is ignored with a warning.</summary>
    public static WindowState Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            return new WindowState();
        try
        {
            // Read member by member: the serializer's first use costs a start about 20 ms before the first frame.
            using var file = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            var state = Read(file.RootElement);
            if (!WindowSize.TryParse(state.Size.ToString(), out _))
                throw new JsonException($"the size {state.Size} is not {WindowSize.Form}");
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The window state in {path} is ignored, the window opens as on a first start: {e.Message}");
            return new WindowState();
        }
    }

    /// <summary>
    /// Writes the state as the store writes its preferences: a temporary file, flushed, then renamed over the file, so a
    /// save cut short leaves the last one, and a link in its place is replaced rather than written through. A failure only
    /// costs the next start its window, so it is a warning.
    /// </summary>
    public void Save(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var temporary = path + ".tmp";
        var disk = DiskFileSystem.Instance;
        try
        {
            var json = new MemoryStream();
            Write(json);
            using (var file = disk.Create(temporary))
            {
                file.Write(json.GetBuffer(), 0, (int)json.Length);
                disk.FlushToDisk(file);
            }
            disk.Replace(temporary, path);
            disk.FlushFolder(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window state could not be saved to {path}: {e.Message}");
        }
    }

    private void Write(Stream file)
    {
        using var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber(nameof(Width), Width);
        writer.WriteNumber(nameof(Height), Height);
        if (X is { } x)
            writer.WriteNumber(nameof(X), x);
        if (Y is { } y)
            writer.WriteNumber(nameof(Y), y);
        writer.WriteBoolean(nameof(FullScreen), FullScreen);
        writer.WriteBoolean(nameof(Muted), Muted);
        writer.WriteEndObject();
    }

    /// <summary>The members it knows, each of its own type; others are ignored, as the file may come from a later version.</summary>
    private static WindowState Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"it holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
        var state = new WindowState();
        foreach (var member in root.EnumerateObject())
        {
            state = member.Name switch
            {
                nameof(Width) => state with { Width = Whole(member) },
                nameof(Height) => state with { Height = Whole(member) },
                nameof(X) => state with { X = member.Value.ValueKind == JsonValueKind.Null ? null : Whole(member) },
                nameof(Y) => state with { Y = member.Value.ValueKind == JsonValueKind.Null ? null : Whole(member) },
                nameof(FullScreen) => state with { FullScreen = Flag(member) },
                nameof(Muted) => state with { Muted = Flag(member) },
                _ => state,
            };
        }
        return state;
    }

    private static int Whole(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"{member.Name} is not a whole number");

    private static bool Flag(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException($"{member.Name} is not true or false"),
    };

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
