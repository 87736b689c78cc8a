/*
 * Checks the analytics events and the player record as games start, are won and are lost. Each
 * test starts a run, in some cases from a stored PlayerSecret, acts through the screen's buttons
 * or the columns, and compares the tracked events with their exact text. The order matters, so
 * whole lists or the tail of the list are compared. Elapsed play time comes from WallClock, which
 * the tests move by hand.
 */
using Norvak.Tests.scenes;
using Platform.Storage;

namespace Norvak.Tests.game;

public sealed class GameControllerTests : GameSceneTest
{
    private const string AB_TEST = "AB_InterDelay";

    [Fact]
    public void A_first_run_sends_play_level_then_the_first_time_event_with_the_level_property_then_the_level_event()
    {
        StartRun();
        // Start-up stores the index of the assigned variant, so it is read only after StartRun;
        // the expected text then fits whichever variant was chosen.
        var variant = Controllers.Get<ServicesController>()!.ABTest()!.GetConfig(AB_TEST)!.ListEventsAB[Prefs.GetInt(AB_TEST)];

        // The new player's A/B assignment is reported at start-up, before the first game.
        Assert.Equal(
        [
            AB_TEST + " {\"version\":\"" + variant + "\",\"count\":1,\"Dx\":1,\"Dy\":1}",
            "property AB_Version; " + variant,
            "play_level {\"level\":1,\"count\":1,\"Dx\":1,\"Dy\":1}",
            "play_level_first_time {\"level\":1,\"count\":1,\"Dx\":1,\"Dy\":1}",
            "property Level; 1",
            "play_level_1 {\"count\":1,\"Dx\":1,\"Dy\":1}",
        ], Tracked());
        Assert.Equal((GameState.Playing, 1, 1), (Pool.Get<Game>().gameState, Player.levelTracking, Player.levelFirstTime));
    }

    /// <summary>
    /// The rows separate two conditions. The first-time event needs a level above levelFirstTime,
    /// as with 310 over 309; the level's own event depends on the level number alone, so 30 sends
    /// it even on a repeat. Level 12 on a repeat meets neither and sends just play_level.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "play_level play_level_first_time play_level_1")]
    [InlineData(12, 12, "play_level")]
    [InlineData(30, 30, "play_level play_level_30")]
    [InlineData(300, 299, "play_level play_level_first_time play_level_300")]
    [InlineData(310, 309, "play_level play_level_first_time")]
    public void The_first_game_of_a_run_sends_the_events_its_stored_level_calls_for(int level, int levelFirstTime, string sent)
    {
        StorePlayer(new PlayerSecret { level = level, levelTracking = level, levelFirstTime = levelFirstTime });

        StartRun();

        Assert.Equal(sent, string.Join(" ", TrackedNames().Where(n => n != "property" && n != AB_TEST)));
        Assert.Equal((level, level), (Player.levelTracking, Player.levelFirstTime));
    }

    /// <summary>
    /// 30 has two digits, so it is tested against 10 and passes; 310 is tested against 100 and
    /// leaves 10; 2500 is tested against 1000 and leaves 500. One-digit levels are tested against
    /// 1, so they pass.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(30, true)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(300, true)]
    [InlineData(310, false)]
    [InlineData(1000, true)]
    [InlineData(2500, false)]
    public void A_level_has_its_own_play_event_when_it_is_a_multiple_of_ten_to_its_digit_count_minus_one(int level, bool sent)
    {
        Assert.Equal(sent, GameController.IsLevelMilestone(level));
    }

    [Fact]
    public void A_win_on_level_5_reports_it_and_the_next_game_from_solving_the_puzzle_is_level_6_played_for_the_first_time()
    {
        StorePlayer(new PlayerSecret { level = 5, levelTracking = 5, levelFirstTime = 5 });
        StartRun();
        Assert.Equal("Hello Norvak 5", UI.textHello!.Text);

        // The puzzle is solved, and the win pressed while the runner runs.
        TapColumn(0);
        TapColumn(1);
        WallClock.Advance(TimeSpan.FromSeconds(42.7));
        Click("Win");

        Assert.Equal(GameState.Win, Pool.Get<Game>().gameState);
        Assert.Equal(6, Player.level);
        // The event carries the level just played, 5, although Player.level is already 6, and 42.7
        // s are cut to 42.
        Assert.Equal("game_over {\"level\":5,\"time\":42,\"isWin\":true,\"count\":1,\"Dx\":1,\"Dy\":1}", Tracked()[^1]);

        // The solved puzzle's one-second run ends here and starts the next game; no button was
        // pressed for it.
        Host.StepSeconds(1);

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.Equal(GameState.Playing, Pool.Get<Game>().gameState);
        Assert.Equal((6, 6), (Player.levelTracking, Player.levelFirstTime));
        // The counts are kept per event name: play_level was already sent for level 5 at the
        // start, while play_level_first_time was not, since level 5 was stored as played before.
        Assert.Equal(
        [
            "play_level {\"level\":6,\"count\":2,\"Dx\":1,\"Dy\":1}",
            "play_level_first_time {\"level\":6,\"count\":1,\"Dx\":1,\"Dy\":1}",
            "property Level; 6",
            "play_level_6 {\"count\":1,\"Dx\":1,\"Dy\":1}",
        ], Tracked()[^4..]);
        Assert.Equal("Hello Norvak 6", UI.textHello!.Text);
    }

    [Fact]
    public void A_loss_reports_the_level_lost_and_keeps_the_level()
    {
        StartRun();
        WallClock.Advance(TimeSpan.FromSeconds(3));

        Click("Lose");

        Assert.Equal(GameState.Lose, Pool.Get<Game>().gameState);
        Assert.Equal(1, Player.level);
        Assert.Equal("game_over {\"level\":1,\"time\":3,\"isWin\":false,\"count\":1,\"Dx\":1,\"Dy\":1}", Tracked()[^1]);
    }
}
