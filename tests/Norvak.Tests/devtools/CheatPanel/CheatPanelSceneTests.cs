/*
 * Runs the cheat panel inside the game scene and checks its corner gesture, code prompt, list
 * layout, search, dropdown, input blocking and per-frame allocation. A test starts a run, sends
 * taps, typing or wheel steps through the host, then reads the panel's state or the draw list of
 * the last frame. StartRun has to come first, and test entries are added to Panel before OpenList
 * draws them. Pointer positions count y upwards while drawn rectangles count it downwards, so
 * TapGui converts between the two.
 */
using System.Numerics;
using _NorvakModules;
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Sdk;
using Tests.Shared;

namespace Norvak.Tests.devtools.CheatPanel;

public sealed class CheatPanelSceneTests : DevToolsSceneTest
{
    /// <summary>
    /// Read anew on each use, because the button size follows the frame the screen is configured
    /// with.
    /// </summary>
    private static float BH => CheatCode.ButtonSize.Y;

    /// <summary>
    /// Eight releases in a row open the prompt on a device, three open the list in the editor. A
    /// release elsewhere restarts the count: seven, M and seven more stay hidden, while an eighth
    /// after M opens the prompt. Top left and bottom right do not count, nor does a point exactly
    /// on a band's edge.
    /// </summary>
    [Theory]
    [InlineData(false, "TR BL TR BL TR BL TR BL", ShowCheatCodeState.ShowPasswordInput)]
    [InlineData(false, "TR BL TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR BL TR BL TR BL TR M TR BL TR BL TR BL TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR BL TR BL TR BL TR M TR BL TR BL TR BL TR BL", ShowCheatCodeState.ShowPasswordInput)]
    [InlineData(false, "TR BL TR BL TR BL TR TL BL", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR TR TR TR TR TR TR EDGE TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "BR BR BR BR BR BR BR BR", ShowCheatCodeState.Hide)]
    [InlineData(true, "BL TR", ShowCheatCodeState.Hide)]
    [InlineData(true, "BL TR BL", ShowCheatCodeState.ShowCheatCode)]
    [InlineData(true, "TR M BL TR", ShowCheatCodeState.Hide)]
    [InlineData(true, "BL TR L", ShowCheatCodeState.Hide)]
    [InlineData(true, "BL TR TOP_EDGE", ShowCheatCodeState.Hide)]
    [InlineData(true, "TR BL LEFT_EDGE", ShowCheatCodeState.Hide)]
    [InlineData(true, "TR BL BOTTOM_EDGE", ShowCheatCodeState.Hide)]
    public void The_corner_gesture_counts_consecutive_releases_in_the_enabled_corners(bool isEditor, string taps, ShowCheatCodeState expected)
    {
        StartRun(isEditor);

        TapAll(taps);

        Assert.Equal(expected, Panel.showCheatCodeState);
    }

    [Fact]
    public void On_a_device_the_code_in_capitals_with_blanks_opens_the_list_and_later_three_taps_do()
    {
        StartRun(isEditor: false);

        // Typing is enough to unlock, without a press on Send; blanks around the text and its case
        // are ignored.
        Unlock("  TUM907382 ");
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, Panel.showCheatCodeState);
        Assert.True(Panel.haveOpenedCheatCode);

        Press("Close");
        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
        // The first unlock is remembered, so three taps now do on the device what took eight and
        // the code before.
        OpenList();
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, Panel.showCheatCodeState);
        Assert.DoesNotContain(Host.LogEntries(), e => e.Message.Contains(UNLOCK_CODE, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Send_with_a_wrong_code_hides_the_prompt_and_keeps_the_text_for_the_next_time()
    {
        StartRun(isEditor: false);
        Unlock("wrong");
        // Unlock only types, so a wrong text leaves the prompt open until Send is pressed.
        Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Panel.showCheatCodeState);

        Press("Send");
        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
        TapAll("TR BL TR BL TR BL TR BL");

        Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Panel.showCheatCodeState);
        Assert.Contains("wrong", DrawnTexts());
        // A tap on the lower three quarters closes the prompt too.
        TapGui(new Rect(0, 0.9f * Screen.Height, 10, 10));
        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
    }

    /// <summary>
    /// A null file means that none is written, and "too long" is a marker which the body turns into
    /// JSON with a code one character past MAX_LENGTH. In the last row the file's code is empty and
    /// the variable supplies one.
    /// </summary>
    [Theory]
    [InlineData("{\"unlockCode\": \"\"}", null)]
    [InlineData("{\"other\": 1}", null)]
    [InlineData("not json", null)]
    [InlineData(null, null)]
    [InlineData("too long", null)]
    [InlineData("{\"unlockCode\": \"\"}", "ABC123")]
    public void Without_a_usable_code_the_prompt_never_unlocks_and_one_error_names_the_file_and_variable(string? file, string? variable)
    {
        var folder = Directory.CreateTempSubdirectory("norvak-devtools-");
        try
        {
            var path = Path.Combine(folder.FullName, CheatUnlockSettings.FILE_NAME);
            // A code past the cap would make every typed character cost as much as the code is long.
            if (file == "too long")
                file = $"{{\"unlockCode\": \"{new string('a', CheatUnlockSettings.MAX_LENGTH + 1)}\"}}";
            if (file is not null)
                File.WriteAllText(path, file);
            // Assigned before StartRun so that the scene is built with these settings. The lambda
            // answers with variable whatever name it is asked for.
            Settings = new NorvakSettings(ServiceSettings.FromAssets(), new CheatUnlockSettings(path, _ => variable), SocialSdkSettings.Read());
            StartRun(isEditor: false);

            // Without a variable the usual test code is typed, which must not work as a fallback.
            // With one, the code is typed in the other case and must still match.
            Unlock(variable is null ? UNLOCK_CODE : "abc123");

            if (variable is null)
            {
                Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Panel.showCheatCodeState);
                var error = Assert.Single(Host.Errors(), e => e.Message.Contains("cheat panel", StringComparison.Ordinal));
                Assert.Contains(path, error.Message);
                Assert.Contains(CheatUnlockSettings.UNLOCK_CODE_VARIABLE, error.Message);
            }
            else
            {
                Assert.Equal(ShowCheatCodeState.ShowCheatCode, Panel.showCheatCodeState);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_list_lays_out_its_bar_and_rows_by_the_screen_and_row_height()
    {
        StartRun();
        Panel.AddCheatCodeButtonWithInput("Two", null, new InputParam(), new InputParam { label = "y", value = 5 });
        OpenList();
        float w = Screen.Width, h = Screen.Height;
        // Rows are 1.2 button heights apart, so buttons 40 high start 48 apart and leave a gap of
        // 8.
        var rowHeight = 1.2f * BH;
        var buttonStyle = new GuiStyle(Gui.Skin.Button) { FontSize = CheatCode.FontSize };

        var close = ControlOf("Close");
        Assert.Equal(new Rect(20, 20, buttonStyle.CalcSize("Close").X + 50, BH), close);
        var fps = ControlOf("Show FPS");
        var fpsWidth = buttonStyle.CalcSize("Show FPS").X + 50;
        // (int)w / 2 is an integer division, so the centre of an odd width is rounded down: 541
        // gives 270. The row number is the entry's place in the full list, as no search is active.
        Assert.Equal(new Rect((int)w / 2 - fpsWidth / 2, 0.1f * h + rowHeight * IndexOf("Show FPS"), fpsWidth, BH), fps);

        // One input: the button just right of half the width; two inputs: right of two thirds.
        Assert.Equal(0.5f * w + 10, ControlOf("Time Scale").X);
        Assert.Equal(2f / 3f * w + 10, ControlOf("Two").X);
        var top = 0.1f * h + rowHeight * IndexOf("Two");
        var labelWidth = (int)new GuiStyle(Gui.Skin.Label) { FontSize = CheatCode.FontSize }.CalcSize("y: ").X;
        // Two inputs share the space left of the button, capped at a quarter of the width: at 540
        // wide with a label of 20, (360 - 20) / 2 = 170 is cut to 135.
        var inputWidth = MathF.Min((int)w / 4, (2f / 3f * w - labelWidth) / 2);
        var secondInput = ControlOf("5");
        Assert.Equal(new Rect(2f / 3f * w - inputWidth, top, inputWidth, BH), secondInput);
        // The label's text stands inside its style's padding.
        Assert.Equal(secondInput.X - labelWidth + Gui.Skin.Label.Padding.Left, TextCommand("y: ").Rect.X, 0.01f);
    }

    [Fact]
    public void Search_keeps_the_entries_whose_text_contains_it_in_any_case()
    {
        StartRun();
        OpenList();

        Search("reset");

        var texts = DrawnTexts();
        Assert.Contains(CheatCodeController.RESET_ALL, texts);
        Assert.Contains(CheatCodeController.RESET_KEEP_AB, texts);
        Assert.DoesNotContain("Show FPS", texts);
        Assert.DoesNotContain(CheatCodeController.TOGGLE_NO_ADS, texts);
        // The first shown entry takes the first row.
        Assert.Equal(0.1f * Screen.Height, ControlOf(CheatCodeController.RESET_ALL).Y);
    }

    [Fact]
    public void A_25_option_dropdown_shows_ten_options_scrolls_and_a_pick_runs_the_action_once()
    {
        StartRun();
        var options = Enumerable.Range(0, 25).Select(i => "Option " + i).ToList();
        var picked = new List<int>();
        // The action reads the value back from the entry, so the pick has to be stored before the
        // action runs.
        Panel.AddCheatCodeButtonWithDropdown("Many", entry => picked.Add(entry.dropdownParam!.value), options, 3);
        OpenList();
        var selector = ControlOf("Option 3");
        Assert.Equal(0.5f * Screen.Width, selector.X);
        Assert.Equal(selector.X, TextCommand("Many: ").Rect.XMax + 2, 0.01f);

        TapGui(selector);
        Host.Step();

        // The open selector now reads "Close", like the button in the bar. ControlOf searches the
        // draw list from its end, so it finds the selector, which is drawn later.
        Assert.Equal(selector, ControlOf("Close"));
        // Ten options fit the window, so 15 of the 25 start out of view.
        var optionHeight = 0.9f * BH;
        var window = new Rect(selector.X, selector.YMax, selector.Width, 10 * optionHeight);
        Assert.Contains(Gui.DrawList.AsSpan().ToArray(), c => c.Kind == GuiDrawKind.Clip && c.Rect == window);
        Assert.Equal(window.Y, ControlOf("Option 0").Y);
        Assert.DoesNotContain("Option 24", DrawnTexts());

        // The wheel over the window scrolls the options until the last one is in view.
        InputFeed.PointerMove(new Vector2(window.X + 5, Screen.Height - window.Y - 5));
        for (var i = 0; i < 20; i++)
            Host.Scroll(-1);
        var last = ControlOf("Option 24");
        Assert.True(last.YMax <= window.YMax + 0.01f, $"{last} is not inside {window}");

        TapGui(last);
        Host.Step();

        Assert.Equal([24], picked);
        Assert.False(Panel.GetCheatCodeParam("Many")!.dropdownParam!.isShowOption);
        Assert.Equal(selector, ControlOf("Option 24"));
    }

    [Fact]
    public void While_the_list_is_open_taps_reach_neither_the_game_buttons_nor_the_columns()
    {
        StartRun();
        OpenList();
        // No row under the taps: they land on the panel's bare background.
        Search("no such command");

        Click(InterfaceBuilder.WIN);
        TapColumn(2);

        Assert.Equal(0, Count(EventList.GamePlay.LEVEL_WIN));
        Assert.Null(CurrentLevel.ColSelected);
        // The same two actions work once the panel is closed, which shows that the open panel was
        // what blocked them above.
        Press("Close");
        TapColumn(2);
        Assert.NotNull(CurrentLevel.ColSelected);
        Click(InterfaceBuilder.WIN);
        Assert.Equal(1, Count(EventList.GamePlay.LEVEL_WIN));
    }

    // The same window of play as the game's own allocation check: after its start-up work, before its next ad pre-load.
    [Theory]
    [InlineData("closed")]
    [InlineData("list")]
    [InlineData("tracked events")]
    public void The_panel_allocates_nothing_per_frame_closed_or_open_once_drawn(string shown)
    {
        StartRun();
        Panel.AddTestButton();
        if (shown != "closed")
            OpenList();
        if (shown == "tracked events")
            Press("Tracked Events");
        // Lets the panel settle first: the 120 frames measured below must allocate nothing, so a
        // single late allocation would fail the test.
        Host.StepSeconds(3);

        Assert.Equal(0, Allocations.Of(() => Host.Step(120)));
    }

    /// <summary>
    /// Matches the drawn row only while no search filters the list, since it counts in the full
    /// list; an unknown text gives -1.
    /// </summary>
    private static int IndexOf(string text) => EntryTexts().IndexOf(text);
}
