/*
 * Drives the pause menu through a headless host: a test starts a run, presses keys or clicks
 * buttons, steps frames, and then compares the two clocks, event counts, button labels or drawn
 * texts. Scaled time is game time and must stand still during a pause, while real time runs on. In
 * the switch tests the test plays the host's part itself: Report states what is on, and the Take
 * calls collect what the game has asked for.
 */
using _NorvakModules;
using Norvak.Tests.devtools;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Norvak.Tests.scenes;

public sealed class PauseSceneTests : DevToolsSceneTest
{
    /// <summary>
    /// Searched again at each access, so it follows the scene that StartRun builds and must not be
    /// read before it.
    /// </summary>
    private static PauseMenu Menu => SceneSearch.FindFirst<PauseMenu>()!;

    private static HostSwitches Switches => HostSwitches.Find()!;

    private void Escape() => Host.PressKey(Key.Escape);

    [Fact]
    public void Escape_stops_game_time_and_blocks_play_until_Escape_or_Resume_while_real_time_runs_on()
    {
        StartRun();
        // Solved: the runner's dash (a tween) ends in a delayed new game about a second later.
        Host.PressKey(Key.Digit1);
        Host.PressKey(Key.Digit2);
        // Pressed while the delayed new game is still pending, so the pause has something to hold
        // back.
        Escape();
        Assert.True(Menu.IsOpen);
        var (scaled, real) = (Time.ScaledTime, Time.RealtimeSinceStartup);

        // Three seconds outlast the delay of about one second; had game time run on, a second
        // NEW_GAME would be counted below.
        Host.StepSeconds(3);
        Host.PressKey(Key.Digit1);
        TapColumn(0);
        Assert.False(UiLocator.TryFindButton(InterfaceBuilder.WIN, out _));

        Assert.Equal(scaled, Time.ScaledTime);
        Assert.True(Time.RealtimeSinceStartup > real + 3f);
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
        Assert.Equal(0, Count(EventList.GamePlay.LEVEL_WIN));

        Click(PauseMenu.RESUME);
        Assert.False(Menu.IsOpen);
        // The rest of the delay runs only now, which brings the second NEW_GAME.
        Host.StepSeconds(1.5);
        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        // The key that was pressed during the pause selects a column again, so play accepts input.
        Host.PressKey(Key.Digit1);
        Assert.NotNull(CurrentLevel.ColSelected);

        Escape();
        Assert.True(Menu.IsOpen);
        Escape();
        Assert.False(Menu.IsOpen);
        Assert.False(Time.Stopped);

        // The gamepad's Start does what Escape does.
        Host.PressKey(Key.GamepadStart);
        Assert.True(Menu.IsOpen);
        Host.PressKey(Key.GamepadStart);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void The_panel_opens_over_the_pause_and_a_time_scale_set_there_applies_after_Resume()
    {
        StartRun();
        Time.TimeScale = 0.5f;
        Escape();

        OpenList();
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, Panel.showCheatCodeState);
        // The panel has the keys: Escape leaves the pause alone.
        Escape();
        Assert.True(Menu.IsOpen);
        Press("Time Scale");
        Assert.Equal(2f, Time.TimeScale);
        // The scale already reads 2 while scaled time stands still, so the pause does not depend
        // on the scale being 0.
        var scaled = Time.ScaledTime;
        Host.StepSeconds(1);
        Assert.Equal(scaled, Time.ScaledTime);

        Panel.SetCheatCodeState(ShowCheatCodeState.Hide);
        Host.Step();
        Click(PauseMenu.RESUME);
        Host.StepSeconds(1);

        Assert.Equal(2f, Time.TimeScale);
        // One real second at scale 2 adds about 2 scaled seconds, at the earlier 0.5 only about
        // 0.5; the margin of 1.5 tells the two apart.
        Assert.True(Time.ScaledTime > scaled + 1.5f);
    }

    [Fact]
    public void Sound_and_Full_screen_ask_the_host_their_labels_follow_its_switches_and_Quit_runs_the_quit_path()
    {
        StartRun();
        Switches.Report(isMuted: false, isFullScreen: false);
        Escape();
        Assert.Equal([PauseMenu.RESUME, PauseMenu.SOUND_ON, PauseMenu.FULL_SCREEN_OFF, PauseMenu.QUIT], CardLabels());

        Click(PauseMenu.SOUND_ON);
        Click(PauseMenu.FULL_SCREEN_OFF);
        Assert.True(Switches.TakeSoundRequest());
        Assert.True(Switches.TakeFullScreenRequest());
        // Taking a request clears it, so a second take of either finds nothing.
        Assert.False(Switches.TakeSoundRequest() || Switches.TakeFullScreenRequest());
        // The clicks only ask; the labels change once the host reports the new state and a frame
        // has run.
        Switches.Report(isMuted: true, isFullScreen: true);
        Host.Step();
        Assert.Equal([PauseMenu.RESUME, PauseMenu.SOUND_OFF, PauseMenu.FULL_SCREEN_ON, PauseMenu.QUIT], CardLabels());

        Click(PauseMenu.QUIT);

        // The quit path, which saves the player's record.
        Assert.True(Engine.HasQuit);
        Assert.NotNull(StoredPlayer());
    }

    [Fact]
    public void Escape_opens_nothing_over_the_consent_screen_or_a_mock_ad()
    {
        // With no stored consent the run begins at the consent screen.
        StartRun(isEditor: false, () => Prefs.DeleteKey(ConsentMock.IS_ACCEPT_CONSENT));
        Host.Step(30);
        Escape();
        Assert.False(Menu.IsOpen);

        Click("Accept");
        Host.StepSeconds(FADE_TIME);
        Click(InterfaceBuilder.RESTART);
        Assert.True(FindRoot("EventController").GetComponentInChildren<MockAdOverlay>()!.IsShowing);
        Escape();
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void A_flip_of_the_mute_switch_shows_a_short_note_and_the_mark_stays_while_muted()
    {
        StartRun();
        Switches.Report(isMuted: true, isFullScreen: false);
        Host.Step();
        // The state a run starts with gets the mark but no note.
        Assert.Contains(SoundFeedback.MUTED_MARK, DrawnTexts());
        Assert.DoesNotContain(SoundFeedback.SOUND_OFF, DrawnTexts());

        // This report differs from the one before it, and such a change is what brings up a note.
        Switches.Report(isMuted: false, isFullScreen: false);
        Host.Step();
        Assert.Contains(SoundFeedback.SOUND_ON, DrawnTexts());
        Assert.DoesNotContain(SoundFeedback.MUTED_MARK, DrawnTexts());

        Switches.Report(isMuted: true, isFullScreen: false);
        Escape();
        Assert.Contains(SoundFeedback.SOUND_OFF, DrawnTexts());
        // Real seconds: the note goes while game time stands still.
        Host.StepSeconds(ScreenNote.SECONDS + 0.1);
        Assert.DoesNotContain(SoundFeedback.SOUND_OFF, DrawnTexts());
        Assert.Contains(SoundFeedback.MUTED_MARK, DrawnTexts());
    }

    /// <summary>
    /// The order is that of this array, which the expected label lists must follow.
    /// </summary>
    private static List<string> CardLabels() =>
        [.. new[] { Menu.btnResume, Menu.btnSound, Menu.btnFullScreen, Menu.btnQuit }.Select(b => b!.Label!.Text)];
}
