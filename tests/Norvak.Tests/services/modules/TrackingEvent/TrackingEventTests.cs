/*
 * Checks the name, value and parameters that each analytics event reports. The events take their
 * figures from records in the static Pool when they are asked, so the constructor resets the
 * world, installs a manual clock and stores a player record at level 5 before each test.
 */
using Norvak.TrackingEvent;
using Platform.Timing;
using Tests.Shared;
using SessionRecord = global::Game;

namespace Norvak.Tests.services.modules.TrackingEvent;

public sealed class TrackingEventTests : IDisposable
{
    private static readonly DateTimeOffset s_Start = new(2024, 3, 9, 15, 5, 0, TimeSpan.Zero);

    private readonly ManualTimeProvider m_Clock = new(s_Start);

    public TrackingEventTests()
    {
        FreshWorld.Reset();
        Clock.Provider = m_Clock;
        Pool.Set(new PlayerSecret { level = 5, levelTracking = 5 });
    }

    public void Dispose()
    {
        FreshWorld.Reset();
    }

    private static List<(string, object)> Params(AnalyticEvent evt) => evt.GetParams().Select(p => (p.Key, p.Value)).ToList();

    /// <summary>
    /// These instances exist before the constructor fills the Pool, which works because they read
    /// the records only when GetParams is called.
    /// </summary>
    public static TheoryData<AnalyticEvent, string, string[]> Events => new()
    {
        { new PlayLevel(), "play_level", ["level"] },
        { new PlayLevelFirstTime(), "play_level_first_time", ["level"] },
        { new GameOver(), "game_over", ["level", "time", "isWin"] },
        { new OpenCheat(), "open_cheat", [] },
        { new UnlockCheat(), "unlock_cheat", [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_has_its_name_a_value_of_one_and_its_keys_in_order(AnalyticEvent evt, string name, string[] keys)
    {
        Assert.Equal(name, evt.Name);
        Assert.Equal(1f, evt.GetValue());
        Assert.Equal(keys, evt.GetParams().Keys);
    }

    [Theory]
    [InlineData(GameState.Win, true)]
    [InlineData(GameState.Lose, false)]
    public void GameOver_reports_the_level_just_played_its_whole_seconds_and_the_result(GameState result, bool isWin)
    {
        var session = Pool.Get<SessionRecord>();
        session.SetTimeStartLevel();
        // 12.7 seconds must be reported as 12, so the fraction is cut off and not rounded to 13.
        m_Clock.Advance(TimeSpan.FromSeconds(12.7));
        session.SetGameState(result);
        session.SetTimeEndLevel();
        // A win raises the player's level before the event is read, yet the event must still
        // report 5, the level just played.
        if (result == GameState.Win)
            Pool.Get<PlayerSecret>().AddLevel();

        Assert.Equal([("level", (object)5), ("time", 12), ("isWin", isWin)], Params(new GameOver()));
    }

    [Fact]
    public void Parameters_are_read_from_the_current_records_into_a_new_dictionary_at_each_call()
    {
        var evt = new PlayLevel();
        var first = evt.GetParams();
        // Changes the returned dictionary on purpose: were it shared, "count" would turn up in the
        // parameters compared below.
        first["count"] = 1;

        Pool.Set(new PlayerSecret { levelTracking = 9 });
        var second = evt.GetParams();

        Assert.NotSame(first, second);
        Assert.Equal([("level", (object)9)], Params(evt));
        Assert.Same(Pool.Get<PlayerSecret>(), evt.DataPlayer);
        Assert.Same(Pool.Get<SessionRecord>(), evt.DataGame);
    }
}
