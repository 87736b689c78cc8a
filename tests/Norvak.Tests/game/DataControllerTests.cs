/*
 * Checks when the player record reaches storage, by playing a run through the game scene and
 * reading the record back. Changes made only to the live Player reveal whether a save took place,
 * and RestartRun shows what a new process loads.
 */
using Norvak.Tests.scenes;
using Platform.Hosting;
using Platform.Timing;

namespace Norvak.Tests.game;

public sealed class DataControllerTests : GameSceneTest
{
    [Fact]
    public void Going_to_the_background_saves_the_record_with_a_fresh_play_time_and_coming_back_saves_nothing()
    {
        StartRun();
        Click("Win");
        WallClock.Advance(TimeSpan.FromMinutes(7));
        var pausedAt = Clock.LocalNow;

        Host.Pause();

        var saved = StoredPlayer()!;
        Assert.Equal((2, Format(pausedAt)), (saved.level, saved.lastPlayTime));

        WallClock.Advance(TimeSpan.FromMinutes(3));
        Player.gold = 50;
        Host.Resume();

        saved = StoredPlayer()!;
        // Gold was set to 50 after the pause, so a save on resume would have stored 50 and a time
        // three minutes later.
        Assert.Equal((0, Format(pausedAt)), (saved.gold, saved.lastPlayTime));
    }

    [Fact]
    public void The_level_persists_across_a_restart_of_the_process()
    {
        StartRun();
        Click("Win");
        Assert.Equal(2, Player.level);

        RestartRun();

        Assert.Equal((2, 2, Application.Version), (Player.level, Player.levelTracking, Player.lastVersion));
        Assert.Equal("Hello Norvak 2", UI.textHello!.Text);
        Assert.Equal("play_level play_level_first_time property play_level_2", string.Join(" ", TrackedNames()));
    }

    [Fact]
    public void After_a_debug_reset_neither_going_to_the_background_nor_quitting_saves_the_record()
    {
        StartRun();
        Click("Win");
        Pool.Get<Game>().isDebugReset = true;

        Host.Pause();
        Host.Resume();
        RestartRun();

        // The win had raised the level to 2 in memory, so level 1 after the restart confirms that
        // nothing was written.
        Assert.Null(StoredPlayer());
        Assert.Equal(1, Player.level);
    }
}
