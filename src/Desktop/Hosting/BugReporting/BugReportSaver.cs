using Desktop.Input;
using Platform.Diagnostics;
using Platform.Timing;

namespace Desktop.Hosting.BugReporting;

/// <summary>
/// When bug reports are saved: one the game asks for, once the next frame is drawn (the panel it was asked from has
/// closed by then, so the screenshot shows the game), into a new folder under <c>bug-reports/</c> in the data folder;
/// and the one of <c>--bug-report</c> after the quit path.
/// </summary>
/// <param name="atQuitFolder">The folder of <c>--bug-report</c>, or null.</param>
internal sealed class BugReportSaver(BugReportWriter writer, InputRecorder recorder, string dataFolder, string? atQuitFolder)
{
    public const string SavedNote = "Bug report saved to ";
    public const string FailedNote = "The bug report could not be saved; the log says why.";

    /// <summary>Long enough to read a folder's path.</summary>
    public const float NoteSeconds = 6f;

    private string? _requested;
    private bool _asked;
    private bool _last;
    private bool _atQuitUnusable;

    /// <summary>
    /// Picks and creates the folder for a report of this frame: one was <paramref name="requested"/> in the frame before,
    /// or in this one when it is the last.
    /// </summary>
    /// <returns>The folder, or null when no report is due or its folder cannot be made.</returns>
    public string? Prepare(bool last, bool requested)
    {
        _last = last;
        _requested = null;
        var due = _asked || (last && requested);
        _asked = requested && !last;
        if (due)
            _requested = Created(BugReportWriter.NewFolder(dataFolder, Clock.UtcNow));
        if (last && atQuitFolder is not null && !ClearedForReport(atQuitFolder))
        {
            atQuitFolder = null;
            _atQuitUnusable = true;
        }
        return _requested;
    }

    /// <summary>Where the frame being drawn goes for the reports that want it.</summary>
    public void AddScreenshots(List<string> paths, bool canDraw)
    {
        if (!canDraw)
            return;
        if (_requested is not null)
            paths.Add(BugReportWriter.ScreenshotPath(_requested));
        if (_last && atQuitFolder is not null)
            paths.Add(BugReportWriter.ScreenshotPath(atQuitFolder));
    }

    /// <summary>Saves the report the game asked for and tells the player where it went, or that it failed.</summary>
    public void SaveRequested(string folder, int frame) =>
        ScreenNote.Show(Save(folder, frame) ? SavedNote + folder : FailedNote, NoteSeconds);

    /// <summary>Saves the report of <c>--bug-report</c>, if any; false when it could not be saved, its folder included.</summary>
    public bool SaveAtQuit(int frame) => !_atQuitUnusable && (atQuitFolder is null || Save(atQuitFolder, frame));

    private bool Save(string folder, int frame)
    {
        try
        {
            writer.Write(folder, recorder.Snapshot(frame), frame, File.Exists(BugReportWriter.ScreenshotPath(folder)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The bug report could not be saved to {folder}: {e.Message}");
            return false;
        }
        // The console sink prints it: one line in either mode.
        Log.Notice($"Bug report saved to {folder}");
        return true;
    }

    private static string? Created(string folder) => Usable(folder, clearScreenshot: false) ? folder : null;

    /// <summary>Creates the folder; a screenshot left there by an earlier report is not this run's and goes.</summary>
    private static bool ClearedForReport(string folder) => Usable(folder, clearScreenshot: true);

    private static bool Usable(string folder, bool clearScreenshot)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (clearScreenshot)
                File.Delete(BugReportWriter.ScreenshotPath(folder));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The bug report could not be saved to {folder}: {e.Message}");
            return false;
        }
    }
}
