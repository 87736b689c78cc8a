/*
 * Registers the panel's built-in commands and holds their handlers. Awake looks up the log viewer,
 * FPS and tracked-events views once and adds the entries; a press in the drawn list then runs the
 * handler through Run, which logs an exception instead of letting it stop the panel. Handlers
 * receive their own entry, so they read its inputs and rewrite its button text in place. Those
 * that open a view or request a report also hide the panel, while the toggles leave it open.
 */
using System.Globalization;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Storage;
using Platform.Timing;

namespace _NorvakModules;

/// <summary>The commands every panel carries: they stay the top of the list, in this order.</summary>
public partial class CheatCode
{
    public const string DEBUG_LOG_ENABLED = "Debug log enabled: every line is logged, from the next start on too";
    public const string DEBUG_LOG_DISABLED = "Debug log disabled: only warnings and errors are logged, from the next start on too";

    private LogViewer? m_LogViewer;
    private ShowFPS? m_ShowFps;
    private TrackedEventsView? m_TrackedEvents;

    /// <summary>The tracked-events view below the panel.</summary>
    public TrackedEventsView? TrackedEvents => m_TrackedEvents;

    protected override void Awake()
    {
        // Installed now, the GUI draws the panel in the very frame the gesture opens it.
        Gui.Install();
        // Inactive children count too, since a hidden overlay would otherwise not be found; a
        // missing one leaves null, which the handlers check.
        m_LogViewer = GetComponentInChildren<LogViewer>(includeInactive: true);
        m_ShowFps = GetComponentInChildren<ShowFPS>(includeInactive: true);
        m_TrackedEvents = GetComponentInChildren<TrackedEventsView>(includeInactive: true);

        AddCheatCodeButton("Show Reporter", ShowReporter);
        AddCheatCodeButton("Show FPS", ToggleFps);
        AddCheatCodeButton("Toggle Debug Log", ToggleDebugLog);
        AddCheatCodeButtonWithInput("Time Scale", SetTimeScale, new InputParam { value = 2 });
        AddCheatCodeButton(VerboseText(Prefs.GetInt(APPLOVIN_VERBOSE_LOGGING)), ToggleVerboseLog);
        AddCheatCodeButton("Tracked Events", OpenTrackedEvents);
        AddCheatCodeButton("Save Bug Report", SaveBugReport);
    }

    /// <summary>
    /// Hiding the panel gives up the pointer stage, but a panel destroyed while open never gets
    /// there, so it is released here.
    /// </summary>
    protected override void OnDestroy() => OverlayInput.SetPointerStage(this, false);

    /// <summary>Shows one entry of each kind; nothing in the game calls it.</summary>
    public void AddTestButton()
    {
        AddCheatCodeButtonWithInput("Test Button + Input", entry =>
        {
            // Registration with inputs always fills inputParams, hence the null-forgiving
            // operator.
            foreach (var input in entry.inputParams!)
                Log.Info(input.label + ": " + input.Text);
        }, new InputParam(), new InputParam { label = "y", value = 5 });
        var options = new List<string>();
        for (var i = 1; i <= 10; i++)
            options.Add("Options " + i.ToString(CultureInfo.InvariantCulture));
        // With these two the list has 12 options, more than the 10 a dropdown window shows at
        // once, so it scrolls; the long one widens the selector.
        options.Add("Options Long Long Long");
        options.Add("Options 11");
        AddCheatCodeButtonWithDropdown("Test Dropdown", entry => Log.Info("Test Dropdown: " + entry.dropdownParam!.value), options, 0);
        // The time in the text makes presses at different times add separate entries, as equal
        // texts replace each other. The new entry has no action, so pressing it does nothing.
        AddCheatCodeButton("Test Add Button", _ =>
            AddCheatCodeButton("Add Time: " + Time.ScaledTime.ToString(CultureInfo.CurrentCulture), null));
    }

    private void ShowReporter(CheatCodeParam entry)
    {
        m_LogViewer?.Open();
        SetCheatCodeState(ShowCheatCodeState.Hide);
    }

    private void ToggleFps(CheatCodeParam entry)
    {
        if (m_ShowFps is null)
            return;
        var overlay = m_ShowFps.SceneObject;
        overlay.SetActive(!overlay.ActiveSelf);
        // The text names what the next press will do, not the present state.
        entry.buttonText = overlay.ActiveSelf ? "Hide FPS" : "Show FPS";
    }

    private static void ToggleDebugLog(CheatCodeParam entry)
    {
        // Any filter other than WarningsAndAbove counts as enabled, so the first press then
        // switches to WarningsAndAbove.
        var everything = Log.Filter == LogFilter.WarningsAndAbove;
        Log.Filter = everything ? LogFilter.Everything : LogFilter.WarningsAndAbove;
        Prefs.SetInt(ModuleController.LOG_ENABLED_KEY, everything ? 1 : 0);
        // The text is also the entry's identity: after a press, a lookup by "Toggle Debug Log" no
        // longer finds it.
        entry.buttonText = "Debug Log: " + (everything ? "enabled" : "disabled");
        Log.Notice(everything ? DEBUG_LOG_ENABLED : DEBUG_LOG_DISABLED);
    }

    /// <summary>Text that is not a number, or a negative one, leaves the time scale and is logged.</summary>
    private static void SetTimeScale(CheatCodeParam entry)
    {
        var text = entry.inputParams![0].Text;
        // The negated comparison also rejects NaN, which a plain scale < 0 would let through;
        // infinity passes it and needs its own test. 0 is accepted, -1 is not.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var scale) || !(scale >= 0f) || float.IsInfinity(scale))
        {
            Log.Error(string.Format(CultureInfo.CurrentCulture, "Time Scale: \"{0}\" is not a number of 0 or more; the time scale stays {1}", text, Time.TimeScale));
            return;
        }
        Time.TimeScale = scale;
        Log.Notice(string.Format(CultureInfo.CurrentCulture, "Time scale set to {0}", Time.TimeScale));
    }

    private static void ToggleVerboseLog(CheatCodeParam entry)
    {
        // Flips 0 to 1 and 1 to 0; the stored value has to be one of these.
        var value = 1 - Prefs.GetInt(APPLOVIN_VERBOSE_LOGGING);
        Prefs.SetInt(APPLOVIN_VERBOSE_LOGGING, value);
        entry.buttonText = VerboseText(value);
        Log.Notice(string.Format(CultureInfo.InvariantCulture, "Applovin verbose log set to {0}", value));
    }

    private static string VerboseText(int value) => string.Format(CultureInfo.InvariantCulture, "Applovin Verbose Log: {0}", value);

    private void OpenTrackedEvents(CheatCodeParam entry)
    {
        m_TrackedEvents?.Open();
        SetCheatCodeState(ShowCheatCodeState.Hide);
    }

    /// <summary>The host saves the report after the next frame, which the panel is gone from, so its screenshot shows the game.</summary>
    private void SaveBugReport(CheatCodeParam entry)
    {
        BugReports.Request();
        SetCheatCodeState(ShowCheatCodeState.Hide);
    }
}
