using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Platform.Timing;

namespace Desktop.Hosting.BugReporting;

/// <summary>
/// Saves a bug report: a folder with the input of the run so far, the preferences as the run found them and as they
/// are now (stored secure values stay encrypted), the log ring, the tracked events and what the run ran on. Together
/// with a fresh data folder holding the start preferences, the input replays the run.
/// </summary>
/// <param name="trackedEvents">The tracked events as text, oldest first; null when the scene keeps none.</param>
internal sealed class BugReportWriter(CommandLine options, int seed, string startPreferences, Func<string?> trackedEvents)
{
    public const string FolderName = "bug-reports";
    public const string InputFile = "input.txt";
    public const string StartPreferencesFile = "prefs-start.json";
    public const string CurrentPreferencesFile = "prefs-now.json";
    public const string LogFile = "log.txt";
    public const string TrackedEventsFile = "tracked-events.txt";
    public const string ScreenshotFile = "screenshot.png";
    public const string InfoFile = "report.json";

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A new folder for a report under <c>bug-reports/</c> in <paramref name="dataFolder"/>, named by the time.</summary>
    public static string NewFolder(string dataFolder, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var folder = Path.Combine(dataFolder, FolderName, stamp);
        for (var n = 2; Directory.Exists(folder); n++)
            folder = Path.Combine(dataFolder, FolderName, $"{stamp}-{n}");
        return folder;
    }

    /// <summary>The screenshot's path in <paramref name="folder"/>, for the window to save the frame to.</summary>
    public static string ScreenshotPath(string folder) => Path.Combine(folder, ScreenshotFile);

    /// <summary>Writes the report's files into <paramref name="folder"/>, creating it.</summary>
    /// <param name="input">The input script of the run up to the report.</param>
    /// <param name="screenshot">Whether the window saved the frame into the folder.</param>
    /// <exception cref="IOException">The folder or a file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file cannot be written.</exception>
    public void Write(string folder, string input, int frame, bool screenshot)
    {
        Directory.CreateDirectory(folder);
        WriteText(folder, InputFile, input);
        WriteText(folder, StartPreferencesFile, startPreferences);
        WriteText(folder, CurrentPreferencesFile, Prefs.Current.ToJson());
        WriteText(folder, LogFile, LogText());
        if (trackedEvents() is { } events)
            WriteText(folder, TrackedEventsFile, events);
        WriteText(folder, InfoFile, JsonSerializer.Serialize(new Info(
            Application.BuildVersion,
            Application.PlatformName,
            RuntimeInformation.OSDescription,
            RuntimeInformation.FrameworkDescription,
            options.Editor ? "editor" : "device",
            seed,
            options.Size.ToString(),
            frame,
            screenshot ? ScreenshotFile : null,
            Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture)), s_json) + "\n");
    }

    private static string LogText()
    {
        var entries = new List<LogEntry>(LogViewerRing.Capacity);
        LogViewerRing.Sink.CopyTo(entries);
        var text = new StringBuilder();
        foreach (var entry in entries)
        {
            text.Append(LogFormat.Line(entry)).Append('\n');
            if (entry.ShownStackTrace is { } trace)
                text.Append(trace).Append('\n');
        }
        return text.ToString();
    }

    private static void WriteText(string folder, string name, string text) =>
        File.WriteAllText(Path.Combine(folder, name), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

    private sealed record Info(
        string Build,
        string Platform,
        string OperatingSystem,
        string Runtime,
        string Mode,
        int Seed,
        string WindowSize,
        int Frame,
        string? Screenshot,
        string CreatedUtc);
}
