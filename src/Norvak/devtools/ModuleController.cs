using Norvak;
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

    public static ModuleController? instance => State.Instance;

    /// <summary>The panel below the root; how all other code reaches it.</summary>
    public static CheatCode? cheatCode => State.CheatCode;

    /// <summary>The sheet downloader below the root.</summary>
    public static GoogleSheetToCSV? googleSheetToCsv => State.GoogleSheetToCsv;

    private static ModuleControllerState State => FrameworkState.Current.ModuleController;

    protected override void Awake()
    {
        var state = State;
        if (state.Instance is not null && state.Instance.IsAlive)
        {
            SceneObject.DestroyImmediate();
            return;
        }
        state.Instance = this;
        SceneManager.KeepAlive(SceneObject);
        state.CheatCode = GetComponentInChildren<CheatCode>(includeInactive: true);
        state.GoogleSheetToCsv = GetComponentInChildren<GoogleSheetToCSV>(includeInactive: true);
        Application.TargetFrameRate = 60;
        ApplyLogFilter();
    }

    protected override void OnDestroy()
    {
        var state = State;
        if (state.Instance != this)
            return;
        state.Instance = null;
        state.CheatCode = null;
        state.GoogleSheetToCsv = null;
    }

    /// <summary>Everything when the stored switch holds 1; otherwise everything in the editor, warnings and errors on a device.</summary>
    public static void ApplyLogFilter() =>
        Log.Filter = Prefs.GetInt(LOG_ENABLED_KEY) == 1 || Application.IsEditor
            ? LogFilter.Everything
            : LogFilter.WarningsAndAbove;
}
