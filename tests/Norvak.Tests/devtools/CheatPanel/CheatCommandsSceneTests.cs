/*
 * Drives the game scene in a headless host by pressing cheat panel entries, then checks the effect
 * in the log, the preferences, the file on disk, the drawn texts and the tracked events. A test
 * starts a run and opens the panel before pressing: with isEditor false the first opening goes
 * through Unlock, otherwise through OpenList. Stored preferences outlive RestartRun, which is how
 * the tests check what the next run picks up. The helpers at the end type into fields, probe
 * rewarded ads and read the store.
 */
using System.Text.Json;
using _NorvakModules;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;
using Platform.Timing;

namespace Norvak.Tests.devtools.CheatPanel;

public sealed class CheatCommandsSceneTests : DevToolsSceneTest
{
    /// <summary>
    /// The full reset must erase this key and the player reset must keep it.
    /// </summary>
    private const string AB_KEY = "ABTest.sample";

    [Fact]
    public void Toggle_Debug_Log_switches_the_device_filter_and_the_next_run_starts_with_the_stored_switch()
    {
        StartRun(isEditor: false);
        Assert.Equal(LogFilter.WarningsAndAbove, Log.Filter);
        Unlock();

        Press("Toggle Debug Log");
        Assert.Contains("Debug Log: enabled", EntryTexts());
        Assert.Equal(LogFilter.Everything, Log.Filter);
        Assert.Equal(1, Prefs.GetInt(ModuleController.LOG_ENABLED_KEY));

        // The restarted run has to show everything before any press, so the filter can only come
        // from the stored 1. The next press then takes the switch back to 0.
        RestartRun(isEditor: false);
        Assert.Equal(LogFilter.Everything, Log.Filter);
        Unlock();
        Press("Toggle Debug Log");
        Assert.Contains("Debug Log: disabled", EntryTexts());
        Assert.Equal(0, Prefs.GetInt(ModuleController.LOG_ENABLED_KEY));
        Assert.Equal(LogFilter.WarningsAndAbove, Log.Filter);
    }

    [Fact]
    public void The_stored_switch_decides_also_when_the_consent_screen_holds_the_bus_start_up()
    {
        // The callback prepares the store before the scene loads: no consent, so the consent
        // screen comes up, and the log switch already at 1.
        StartRun(isEditor: false, () =>
        {
            Prefs.DeleteKey(ConsentMock.IS_ACCEPT_CONSENT);
            Prefs.SetInt(ModuleController.LOG_ENABLED_KEY, 1);
        });
        // Consent is still unanswered after these 30 frames, yet the stored switch must already be
        // in force.
        Host.Step(30);
        Assert.Equal(LogFilter.Everything, Log.Filter);

        Click("Accept");

        // One new game shows that start-up went on after the consent; the filter is checked again
        // because that late start-up must not reset it.
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
        Assert.Equal(LogFilter.Everything, Log.Filter);
    }

    [Fact]
    public void Time_Scale_sets_the_typed_scale_and_keeps_it_for_text_that_is_no_number()
    {
        StartRun();
        OpenList();

        // Pressed with the field untouched, the row applies the 2 it already shows. That text is
        // also what TypeIntoInput needs to find the field.
        Press("Time Scale");
        Assert.Equal(2f, Time.TimeScale);
        Assert.Contains(Host.LogEntries(), e => e.Message == "Time scale set to 2");
        TypeIntoInput("2", "0.5");
        Press("Time Scale");
        Assert.Equal(0.5f, Time.TimeScale);

        // Each pair is the text to type and the text the field shows before it. Rejected text
        // stays in the field, so the second round finds "fast" there and replaces it with "-1", a
        // number that is refused for being negative.
        foreach (var (text, shown) in new[] { ("fast", "0.5"), ("-1", "fast") })
        {
            TypeIntoInput(shown, text);
            Press("Time Scale");
            Assert.Equal(0.5f, Time.TimeScale);
            // The quoted text ties the error to its own round: one for "fast" and one for "-1",
            // both naming the scale that stays.
            var error = Assert.Single(Host.LogEntries(), e => e.Type == LogType.Error && e.Message.Contains('"' + text + '"', StringComparison.Ordinal));
            Assert.Contains("the time scale stays 0.5", error.Message, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(Host.LogEntries(), e => e.Type == LogType.Exception);
    }

    /// <summary>
    /// Each row gives the entry's label, the start of the line logged by the first press, the label
    /// the entry has after it, and the start of the line logged by the second press. For Applovin
    /// the value goes 0, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("Toggle Debug Log", CheatCode.DEBUG_LOG_ENABLED, "Debug Log: enabled", CheatCode.DEBUG_LOG_DISABLED)]
    [InlineData("Applovin Verbose Log: 0", "Applovin verbose log set to 1", "Applovin Verbose Log: 1", "Applovin verbose log set to 0")]
    [InlineData(CheatCodeController.TOGGLE_NO_ADS, "NoAds set to True", "NoAds: True", "NoAds set to False")]
    public void A_toggle_logs_its_new_state_on_one_line_also_where_the_device_filter_hides_plain_lines(
        string command, string first, string relabelled, string second)
    {
        StartRun(isEditor: false);
        Unlock();

        Press(command);
        Press(relabelled);

        // Only plain log entries count, and there must be exactly two in press order, so a state
        // logged twice or as a warning fails the test.
        var lines = Host.LogEntries().Where(e => e.Type == LogType.Log && (e.Message.StartsWith(first, StringComparison.Ordinal)
            || e.Message.StartsWith(second, StringComparison.Ordinal))).Select(e => e.Message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith(first, lines[0], StringComparison.Ordinal);
        Assert.StartsWith(second, lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Toggle_NoAds_twice_hides_and_shows_the_banner_frees_rewarded_ads_and_relabels()
    {
        StartRun(isEditor: false);
        var services = Controllers.Get<ServicesController>()!;
        // Gathers the kind of each ad the mock reports as showing, in order; an empty list later
        // means that no ad came up.
        var shown = new List<AdsEnum>();
        ((AdsMock)services.Ads()!).Showing += shown.Add;
        Unlock();

        Press(CheatCodeController.TOGGLE_NO_ADS);
        var rewardedAtOnce = RewardedCompletesAtOnce(services, shown);
        // The banner is asked for while ads are off. It must not show now, but the request has to
        // be remembered, since switching ads back on brings the banner up without a new call.
        services.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);

        Assert.Contains("NoAds: True", EntryTexts());
        Assert.True(Pool.Get<ServiceData>().isNoAds);
        Assert.True(rewardedAtOnce);
        Assert.DoesNotContain(AdsEnum.BANNER_BOTTOM, shown);
        // Both switches are stored by the one save, so a later run frees rewarded ads too.
        var stored = new SecureStashModule(new JsonCorvinModule()).GetObject<ServiceData?>(ServicesController.SERVICE_DATA_KEY, null)!;
        // Read back through a fresh stash module, so the values come from storage and not from the
        // pooled record the panel changed.
        Assert.True(stored.isNoAds && stored.isNoAdsReward);

        Press("NoAds: True");

        Assert.Contains("NoAds: False", EntryTexts());
        // Checked before the rewarded probe below, which may add its own ad to the same list.
        Assert.Equal(AdsEnum.BANNER_BOTTOM, Assert.Single(shown));
        Assert.False(RewardedCompletesAtOnce(services, shown));
        Assert.False(Pool.Get<ServiceData>().isNoAds || Pool.Get<ServiceData>().isNoAdsReward);
    }

    [Fact]
    public void The_full_reset_ends_the_run_with_every_key_erased_on_disk_and_the_next_start_asks_for_consent()
    {
        StartRun(beforeScene: () => Prefs.SetInt(AB_KEY, 1));
        // Winning and saving puts a player record in the store; without one, finding none after
        // the reset would prove nothing.
        Click(InterfaceBuilder.WIN);
        Controllers.Get<DataController>()!.SaveData();
        Assert.NotNull(StoredPlayer());
        OpenList();
        // Has to be hooked in before the press, because the reset itself asks the run to exit.
        var savedAtExit = SavedWhenTheRunExits();

        Press(CheatCodeController.RESET_ALL);

        Assert.Equal(0, Host.ExitCode);
        Assert.True(savedAtExit(), "The erased store was not on disk when the run exited.");
        var keys = StoredKeys();
        Assert.DoesNotContain(keys, k => k == AB_KEY || k == ConsentMock.IS_ACCEPT_CONSENT || k == ModuleController.LOG_ENABLED_KEY
            || k.StartsWith("EventCount.", StringComparison.Ordinal) || k.StartsWith("Retention.", StringComparison.Ordinal));
        Assert.Null(StoredPlayer());
        // Only the hub's own record comes back, written by its quit step.
        Assert.True(keys.Count <= 1, string.Join(", ", keys));

        // With the consent key gone, the next start stops at the consent panel, so no new game is
        // counted.
        RestartRun();
        Assert.True(FindRoot("ConsentController").GetComponent<ConsentController>()!.panelConsent!.ActiveSelf);
        Assert.Equal(0, Count(EventList.GamePlay.NEW_GAME));
    }

    [Theory]
    [InlineData(CheatCodeController.RESET_ALL, "Player data erased: every stored key is deleted")]
    [InlineData(CheatCodeController.RESET_KEEP_AB, "Player data erased, the A/B test assignments are kept")]
    public void A_reset_says_on_one_line_what_it_erased_also_where_the_device_filter_hides_plain_lines(string command, string line)
    {
        StartRun(isEditor: false);
        Unlock();
        // Makes sure plain lines are being filtered out at this point, otherwise the test would
        // not show that the reset's line gets past the filter.
        Assert.Equal(LogFilter.WarningsAndAbove, Log.Filter);

        Press(command);

        Assert.Equal(0, Host.ExitCode);
        // Searches for the beginning both resets share, so a second line from either of them would
        // fail the test as well.
        var erased = Assert.Single(Host.LogEntries(), e => e.Message.StartsWith("Player data erased", StringComparison.Ordinal));
        Assert.Equal(LogType.Log, erased.Type);
        Assert.StartsWith(line, erased.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_player_reset_empties_only_the_player_record_and_the_next_start_has_a_fresh_player()
    {
        StartRun(beforeScene: () => Prefs.SetInt(AB_KEY, 7));
        Click(InterfaceBuilder.WIN);
        // The win moves the player from level 1 to 2, so level 1 after the restart can only come
        // from a fresh record.
        Assert.Equal(2, Player.level);
        OpenList();
        var savedAtExit = SavedWhenTheRunExits();

        Press(CheatCodeController.RESET_KEEP_AB);

        Assert.Equal(0, Host.ExitCode);
        Assert.True(savedAtExit(), "The emptied player record was not on disk when the run exited.");
        var keys = StoredKeys();
        // The assignment and the event counters are still in the file, which tells this reset from
        // the full one.
        Assert.Contains(AB_KEY, keys);
        Assert.Contains(keys, k => k.StartsWith("EventCount.", StringComparison.Ordinal));
        RestartRun();
        Assert.Equal(7, Prefs.GetInt(AB_KEY));
        Assert.Equal(1, Player.level);
    }

    [Fact]
    public void Applovin_Verbose_Log_flips_the_stored_value_and_the_next_run_shows_it()
    {
        StartRun();
        OpenList();

        Press("Applovin Verbose Log: 0");
        Assert.Contains("Applovin Verbose Log: 1", EntryTexts());
        Assert.Equal(1, Prefs.GetInt(CheatCode.APPLOVIN_VERBOSE_LOGGING));

        RestartRun();
        // Read straight after the restart with no press, so the label comes from the stored value.
        Assert.Contains("Applovin Verbose Log: 1", EntryTexts());
    }

    /// <summary>
    /// On a device the unlocking reports open_cheat and then unlock_cheat, while opening the list
    /// again adds only another unlock_cheat. In the editor each of the two openings reports one
    /// unlock_cheat. Closing reports nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "open_cheat unlock_cheat unlock_cheat")]
    [InlineData(true, "unlock_cheat unlock_cheat")]
    public void The_panel_reports_one_event_per_state_notification(bool isEditor, string expected)
    {
        StartRun(isEditor);

        if (isEditor)
            OpenList();
        else
            Unlock();
        Press("Close");
        OpenList();

        Assert.Equal(expected, string.Join(" ", CheatEvents()));
    }

    [Fact]
    public void Each_opening_registers_the_session_record_fields_once()
    {
        StartRun();
        OpenList();
        Press("Close");
        OpenList();

        var game = EntryTexts().Where(t => t.Contains("Game", StringComparison.Ordinal)).ToList();
        // The exact list is compared after two openings: had the second one registered the fields
        // again, each Game/ row would appear twice.
        Assert.Equal(["Toggle Game Params", "Game/isDebugReset: False", "Game/emptyData", "Game/timeDelayFullAds"], game);
        Press("Game/isDebugReset: False");
        Assert.True(Pool.Get<Game>().isDebugReset);
    }

    [Fact]
    public void A_second_module_root_removes_itself_on_a_scene_load_the_commands_stay_single_and_the_event_list_follows_the_hub()
    {
        StartRegisteredRun(isEditor: true);
        // The panel and its entries are noted before the scene loads again, to be compared with
        // what is left once the second module root has removed itself.
        var panel = Panel;
        var commands = EntryTexts();

        Host.LoadScene(NorvakScene.INDEX);
        Host.Step(2);

        var roots = new List<ModuleController>();
        SceneSearch.FindAll(roots);
        Assert.Single(roots);
        var panels = new List<CheatCode>();
        SceneSearch.FindAll(panels);
        Assert.Same(panel, Assert.Single(panels));
        Assert.Equal(commands, EntryTexts());
        // The kept event list observes the new scene's hub.
        Assert.Same(panel.TrackedEvents, Controllers.Get<ServicesController>()!.TrackingObserver);
        OpenList();
        Assert.Equal(["unlock_cheat"], CheatEvents());
    }

    [Fact]
    public void Show_FPS_flips_the_overlay_and_its_label_and_Show_Reporter_opens_the_log_viewer()
    {
        StartRun();
        OpenList();

        Press("Show FPS");
        // The average follows the real frame time, whatever the game's speed.
        Time.TimeScale = 0.25f;
        // At a quarter of the speed a scaled frame would measure about 4.2 ms; the average must
        // stay at the real 1/60 s, which the label shows as 16.7 ms.
        Host.Step(120);
        Assert.Equal(1f / 60f, Panel.GetComponentInChildren<ShowFPS>(includeInactive: true)!.deltaTime, 4);
        var label = Assert.Single(Platform.Gui.Gui.DrawList.AsSpan().ToArray(), c => c.Text?.EndsWith(" fps)", StringComparison.Ordinal) == true);
        // Two percent of the screen height in whole pixels, rounded down: a height of 960 gives
        // 19.
        Assert.Equal(Screen.Height * 2 / 100, label.FontSize);
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Contains("Hide FPS", EntryTexts());
        Press("Hide FPS");
        Assert.DoesNotContain(DrawnTexts(), t => t.EndsWith(" fps)", StringComparison.Ordinal));

        Press("Show Reporter");
        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
        Assert.True(Panel.GetComponentInChildren<LogViewer>(includeInactive: true)!.IsOpen);
    }

    [Fact]
    public void Save_Bug_Report_follows_Tracked_Events_closes_the_panel_and_asks_the_host_for_a_report()
    {
        StartRun(isEditor: false);
        Unlock();
        // Takes any request left from before, so that the one found at the end comes from the
        // press.
        BugReports.TakeRequest();

        Assert.Equal(EntryTexts().IndexOf("Tracked Events") + 1, EntryTexts().IndexOf("Save Bug Report"));
        Press("Save Bug Report");

        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
        Assert.True(BugReports.TakeRequest());
        var text = TrackedEvents.ToText();
        // The report's text runs oldest first, the reverse of the view, where index 0 is the
        // newest event.
        Assert.True(text.IndexOf("open_cheat", StringComparison.Ordinal) < text.IndexOf("unlock_cheat", StringComparison.Ordinal),
            "The report's events are not oldest first:\n" + text);
    }

    [Fact]
    public void Tracked_Events_lists_the_newest_first_with_parameters_trackers_and_the_held_mark()
    {
        StartRun(isEditor: false);
        Unlock();

        Press("Tracked Events");

        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
        Assert.True(TrackedEvents.IsOpen);
        // The first line of an event is its header with the held mark, the second names the
        // trackers, and the parameters follow from the third on.
        var newest = TrackedEvents.LinesOf(0);
        Assert.StartsWith(TrackedEventsView.HELD_MARK, newest[0]);
        Assert.Contains("unlock_cheat", newest[0]);
        Assert.Equal("to FBAnalyticEvent, KochavaAnalyticModule", newest[1]);
        var parameters = string.Join(", ", newest.Skip(2));
        Assert.Contains("count=1", parameters);
        Assert.Contains("Dx=", parameters);
        Assert.Contains("Dy=", parameters);
        Assert.Contains("open_cheat", TrackedEvents.LinesOf(1)[0]);
        Assert.Contains(DrawnTexts(), t => t.Contains("unlock_cheat", StringComparison.Ordinal));

        // A one pixel wide target in the middle of the screen, 1.2 button heights below the top 20
        // px, gives the view's filter the focus. The upper-case text typed next must still match
        // open_cheat.
        TapGui(new Platform.Mathematics.Rect(Screen.Width / 2f, 20 + 1.2f * CheatCode.ButtonSize.Y, 1, CheatCode.ButtonSize.Y));
        Host.TypeText("OPEN_");
        Assert.DoesNotContain(DrawnTexts(), t => t.Contains("unlock_cheat", StringComparison.Ordinal));
        Assert.Contains(DrawnTexts(), t => t.Contains("open_cheat", StringComparison.Ordinal));
        // The view holds the pointer: the game's buttons under it do not react.
        Click(InterfaceBuilder.WIN);
        // No win is counted although the button was clicked, so the open view kept the tap from
        // the game.
        Assert.Equal(0, Count(EventList.GamePlay.LEVEL_WIN));
        Press("Close");
        Assert.False(TrackedEvents.IsOpen);
    }

    /// <summary>
    /// Finds the field by the text it shows now, so the current text must match it exactly. One
    /// Backspace per character empties the field before typing: "0.5" takes three.
    /// </summary>
    private void TypeIntoInput(string current, string text)
    {
        TapGui(ControlOf(current));
        for (var i = 0; i < current.Length; i++)
            Host.PressKey(Key.Backspace);
        Host.TypeText(text);
    }

    /// <summary>
    /// True only when the reward callback ran inside the call itself and no ad was added to the
    /// list. A callback that comes later counts as false, because the flag is read right after the
    /// call.
    /// </summary>
    private static bool RewardedCompletesAtOnce(ServicesController services, List<AdsEnum> shown)
    {
        var closed = false;
        var before = shown.Count;
        services.ShowRewardAds(() => closed = true, null, false);
        return closed && shown.Count == before;
    }

    private static List<string> CheatEvents()
    {
        var names = new List<string>();
        // Index 0 is the newest event, so counting down gives the names in the order they
        // happened. Other events are left out.
        for (var i = TrackedEvents.Count - 1; i >= 0; i--)
        {
            var header = TrackedEvents.LinesOf(i)[0];
            if (header.Contains(" open_cheat = ", StringComparison.Ordinal))
                names.Add("open_cheat");
            else if (header.Contains(" unlock_cheat = ", StringComparison.Ordinal))
                names.Add("unlock_cheat");
        }
        return names;
    }

    /// <summary>
    /// Whether the preference file held what the store does at the moment the run asked to exit: a real process ends
    /// there, where the headless host goes on to run the quit path (whose savers would write the file too).
    /// </summary>
    private Func<bool> SavedWhenTheRunExits()
    {
        var saved = false;
        var hostExit = Application.ExitHandler;
        // Compares the file with the store first and only then passes the code on to the host's
        // handler, whose quit path may write the file.
        Application.ExitHandler = code =>
        {
            saved = Entries(File.ReadAllText(Path.Combine(StoreFolder, PreferenceStore.FileName))) == Entries(Prefs.Current.ToJson());
            hostExit(code);
        };
        // Returned as a function because the answer exists only after the exit; it stays false if
        // the run never asks to exit.
        return () => saved;
    }

    /// <summary>
    /// Reduces a store to sorted name=value lines, so two stores compare equal whatever the order
    /// of their keys: {"A":{"type":"int","value":1}} becomes "A=1". The type is not compared, and
    /// an entry without a value throws.
    /// </summary>
    private static string Entries(string json)
    {
        using var document = JsonDocument.Parse(json);
        return string.Join("\n", document.RootElement.EnumerateObject().Select(p => $"{p.Name}={p.Value.GetProperty("value")}").Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Reads the names from the file and not from the live preferences, so the reset tests see what
    /// really reached the disk.
    /// </summary>
    private List<string> StoredKeys()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(StoreFolder, PreferenceStore.FileName)));
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }
}
