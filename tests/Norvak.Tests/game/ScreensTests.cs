/*
 * Checks which screens are visible, and how they fade, as a game is won, lost, restarted or
 * solved. Each test drives the real scene through its buttons and columns, steps the host through
 * the 0.3 s fades, and reads the CanvasGroup alpha and active state of the screens. Event counts
 * show that each path led to the expected level end or new game.
 */
using Norvak.Tests.scenes;
using Platform.UI;

namespace Norvak.Tests.game;

public sealed class ScreensTests : GameSceneTest
{
    [Fact]
    public void A_win_fades_the_win_screen_in_from_0_to_1_in_0_3_seconds_while_the_game_screen_fades_out()
    {
        StartRun();
        var win = UI.screenLevelWin!.GetComponent<CanvasGroup>()!;
        var inGame = UI.screenInGame!;
        Assert.False(win.SceneObject.ActiveSelf);

        Click("Win");

        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal(0f, win.Alpha);
        Host.Step(9);
        // In-quad: a quarter of the way at half the time.
        Assert.Equal(0.25f, win.Alpha, 0.02f);
        Assert.Equal(0.75f, inGame.GetComponent<CanvasGroup>()!.Alpha, 0.02f);
        // A screen that fades out stays active until its fade has ended, and is switched off only
        // then.
        Assert.True(inGame.SceneObject.ActiveSelf);
        // Nine more frames make 18, the full 0.3 s.
        Host.Step(9);

        Assert.Equal(1f, win.Alpha);
        Assert.False(inGame.SceneObject.ActiveSelf);
        Assert.False(UiLocator.TryFindButton("Win", out _));
        Assert.True(UiLocator.TryFindButton("Next", out _));
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Win", "Next")]
    [InlineData("Lose", "Retry")]
    public void Restart_next_and_retry_end_the_level_for_the_ad_policy(params string[] clicks)
    {
        StartRun();

        foreach (var label in clicks)
        {
            Click(label);
            Host.StepSeconds(FADE_TIME);
        }

        Assert.Equal(1, Count(EventList.GamePlay.END_LEVEL_ADS));
        // The recorder hears an event after the other listeners, so a new game raised while the
        // level end is being handled is recorded before it, and the level end comes last.
        Assert.Equal(EventList.GamePlay.END_LEVEL_ADS, Events.Last(e => e.StartsWith("GamePlay.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_game_shows_the_game_screen_again_from_transparent_and_the_losing_screen_covers_the_columns()
    {
        StartRun();
        var inGame = UI.screenInGame!.GetComponent<CanvasGroup>()!;
        TapColumn(0);
        TapColumn(1);
        // The solved puzzle's run takes this second and then starts a new game, so the game screen
        // has only just begun its fade-in.
        Host.StepSeconds(1);

        Assert.Equal(0f, inGame.Alpha, 0.02f);
        Host.StepSeconds(FADE_TIME);
        Assert.Equal(1f, inGame.Alpha);

        Click("Lose");
        Host.StepSeconds(FADE_TIME);
        // Column 0 lies beside the card's Retry button, under the dim alone.
        TapColumn(0);

        Assert.Null(CurrentLevel.ColSelected);
        Assert.True(UI.screenLevelLose!.SceneObject.ActiveSelf);
        Assert.False(UI.screenLevelWin!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both delays are shorter than the 0.3 s fade, so the game screen is still fading out when the
    /// new game shows it again. The show has to stop that fade, or its end would switch the screen
    /// off.
    /// </summary>
    [Theory]
    [InlineData("Win", "Next", 0.1, true)]
    [InlineData("Win", "Next", 0.2, false)]
    [InlineData("Lose", "Retry", 0.1, false)]
    [InlineData("Lose", "Retry", 0.2, true)]
    public void Next_or_retry_pressed_during_the_end_card_fade_leaves_the_game_screen_on_with_its_three_buttons(
        string end, string button, double after, bool isEditor)
    {
        StartRun(isEditor);
        // No interstitial holds the next game back: the editor shows none, and the no-ads switch stops them on a device.
        Controllers.Get<ServicesController>()!.ActiveNoAds(true);
        var inGame = UI.screenInGame!;

        Click(end);
        Host.StepSeconds(after);
        Click(button);
        // Long enough for any leftover fade-out to finish, so the checks below see the final
        // state.
        Host.StepSeconds(1);

        // The run's first game and the one the button started.
        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.True(inGame.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, inGame.GetComponent<CanvasGroup>()!.Alpha);
        foreach (var label in new[] { "Lose", "Restart", "Win" })
            Assert.True(UiLocator.TryFindButton(label, out _), $"The game screen's {label} button cannot be pressed.");
        // The end card must be gone as well, so its button can no longer be found.
        Assert.False(UiLocator.TryFindButton(button, out _));
    }
}
