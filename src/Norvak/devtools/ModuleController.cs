using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;

namespace _NorvakModules;

/// <summary>
/// The root of the developer tools, holding the cheat panel and the sheet downloader: one per run, kept across scene
/// loads; a root in a later scene removes itself.
/// At its creation it applies the stored verbose-log switch and the frame rate.
/// </summary>
public class ModuleController : Component
{
    /// <summary>Preference key of the verbose-log switch: 1 logs everything, 0 warnings and errors only.</summary>
    public const string LOG_ENABLED_KEY = "ostrelLogger.logEnabled";

    public static ModuleController? instance { get; private set; }

    /// <summary>The panel below the root; how all other code reaches it.</summary>
    public static CheatCode? cheatCode { get; private set; }

    /// <summary>The sheet downloader below the root.</summary>
    public static GoogleSheetToCSV? googleSheetToCsv { get; private set; }

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive)
        {
            SceneObject.DestroyImmediate();
            return;
        }
        instance = this;
        SceneManager.KeepAlive(SceneObject);
        cheatCode = GetComponentInChildren<CheatCode>(includeInactive: true);
        googleSheetToCsv = GetComponentInChildren<GoogleSheetToCSV>(includeInactive: true);
        Application.TargetFrameRate = 60;
        ApplyLogFilter();
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        instance = null;
        cheatCode = null;
        googleSheetToCsv = null;
    }

    /// <summary>Forgets the live root, for an engine reset that destroys nothing.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        cheatCode = null;
        googleSheetToCsv = null;
    }

    /// <summary>Everything when the stored switch holds 1; otherwise everything in the editor, warnings and errors on a device.</summary>
    public static void ApplyLogFilter() =>
        Log.Filter = Prefs.GetInt(LOG_ENABLED_KEY) == 1 || Application.IsEditor
            ? LogFilter.Everything
            : LogFilter.WarningsAndAbove;
}
