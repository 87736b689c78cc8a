/*
 * Checks how DailyMissionModule resets, saves and counts down daily progress, using a clock moved
 * by hand and a preference store that starts empty for each test. The constructor swaps the
 * process-wide Prefs and Clock.Provider, and Dispose puts the clock back and detaches the store.
 * Tests set local time with At, build a module with Module, then compare what it reports with what
 * Stored reads from the store. Modules built in one test share m_Data, so a second one sees only
 * what an earlier one saved.
 */
using Norvak;
using Platform.Storage;
using Platform.Timing;

namespace Norvak.Tests.extras;

public sealed class DailyMissionModuleTests : IDisposable
{
    private const string SAVE_KEY = "DailyMission.Data";
    private const string LAST_DAY_KEY = "DailyMission.LastDay";

    // Seven hours ahead of UTC, so a module reading UTC instead of local time gets other days and hours.
    private static readonly TimeZoneInfo s_Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+07", TimeSpan.FromHours(7), "UTC+07", "UTC+07");
    /// <summary>
    /// Local time, already past the default change hour of 4. Its unspecified kind lets At attach
    /// the +7 offset.
    /// </summary>
    private static readonly DateTime s_Start = new(2026, 3, 10, 10, 0, 0);

    /// <summary>
    /// Field initializers run before the constructor body, so this captures the provider that was
    /// in place before the test replaced it.
    /// </summary>
    private readonly TimeProvider m_OldProvider = Clock.Provider;
    private readonly ManualTimeProvider m_Time = new(DateTimeOffset.UnixEpoch, s_Zone);
    private readonly IDataService m_Data = new StashModule(new JsonCorvinModule());

    public DailyMissionModuleTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        Clock.Provider = m_Time;
        At(s_Start);
    }

    public void Dispose()
    {
        Clock.Provider = m_OldProvider;
        Prefs.Use(null);
    }

    /// <summary>
    /// Takes local time in s_Zone: 10:00 becomes 03:00 UTC. A test that gives the clock another
    /// zone has to set UTC directly.
    /// </summary>
    private void At(DateTime local) => m_Time.SetUtcNow(new DateTimeOffset(local, s_Zone.BaseUtcOffset));

    private static DailyMissionConfig Config(string key, int condition = 10, int reward = 50) =>
        new() { KeyName = key, ConditionValue = condition, RewardEarn = reward, IsCanSkip = true, SkipCost = 7 };

    /// <summary>
    /// Without configs the module gets "win" and "play", each done at 10. The hour must be passed
    /// before any config can be.
    /// </summary>
    private DailyMissionModule Module(int hour = 4, params DailyMissionConfig[] configs)
    {
        var module = new DailyMissionModule(SAVE_KEY, LAST_DAY_KEY, hour, m_Data);
        module.SetConfig(configs.Length > 0 ? configs : [Config("win"), Config("play")]);
        return module;
    }

    /// <summary>
    /// Reads the saved map, not the module's memory, so progress that was not saved does not show
    /// here.
    /// </summary>
    private Dictionary<string, MissionData> Stored() => m_Data.GetObject<Dictionary<string, MissionData>?>(SAVE_KEY, null)!;

    /// <summary>
    /// Progress is made at 23:00 on 10 March with change hour 4. At 03:59:59 on the 11th the day is
    /// later but the hour is not reached, so it stays; one second later it goes.
    /// </summary>
    public static TheoryData<DateTime, bool> Accesses => new()
    {
        { new DateTime(2026, 3, 10, 23, 59, 59), false },
        { new DateTime(2026, 3, 11, 3, 59, 59), false },
        { new DateTime(2026, 3, 11, 4, 0, 0), true },
        { new DateTime(2026, 3, 12, 12, 0, 0), true },
        { new DateTime(2027, 3, 10, 10, 0, 0), true }, // the same day of the year, one year on
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public void Progress_lasts_until_a_later_day_reaches_the_change_hour(DateTime access, bool resets)
    {
        var module = Module();
        At(s_Start.Date.AddHours(23));
        module.AddValue("win", 6);
        module.ClaimReward("play");

        At(access);
        Assert.Equal(resets ? 0 : 6, module.GetValue("win"));
        Assert.Equal(!resets, module.IsClaimedReward("play"));

        if (resets)
        {
            // The reset must reach the store as well as memory, along with the time of the access
            // that caused it.
            Assert.All(Stored().Values, m => Assert.Equal((0, false), (m.Value, m.IsClaimed)));
            Assert.Equal(access, m_Data.GetObject(LAST_DAY_KEY, DateTime.MinValue));
            Assert.Equal(access, module.LoadLastDay());
        }
        else
            Assert.Equal(s_Start.Date.AddHours(23), m_Data.GetObject(LAST_DAY_KEY, DateTime.MinValue));
    }

    [Fact]
    public void A_first_run_takes_now_as_the_last_reset_and_keeps_a_stored_map()
    {
        // A map is stored but no last day. The missing day must not count as an old one, or the 4
        // would be wiped.
        m_Data.SetObject(SAVE_KEY, new Dictionary<string, MissionData> { ["win"] = new("win") { Value = 4 } });

        var module = Module(4, Config("win"));

        Assert.Equal(s_Start, module.LoadLastDay());
        Assert.Equal(4, module.GetValue("win"));
        Assert.Equal(4, Stored()["win"].Value);
    }

    [Fact]
    public void Progress_saved_on_a_first_run_is_reset_by_the_next_days_run()
    {
        // The first run has to leave its day in the store. Otherwise the second would pass for a
        // first run and keep the 2.
        InTwoRuns(_ =>
        {
            var module = Module();
            module.AddValue("win", 2);
            module.SaveData();
            At(s_Start.AddDays(1));
        }, () =>
        {
            var module = Module();
            Assert.Equal(0, module.GetValue("win"));
            Assert.Equal(s_Start.AddDays(1), module.LoadLastDay());
        });
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 1 plus 5 turns negative. The sum is held at
    /// the nearest end instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(10, -3, 7)]
    public void Added_progress_stops_at_the_ends_of_the_int_range(int start, int added, int expected)
    {
        var module = Module();
        module.SetValue("win", start);

        module.AddValue("win", added);

        Assert.Equal(expected, module.GetValue("win"));
    }

    [Fact]
    public void A_later_config_with_the_same_key_replaces_the_earlier()
    {
        var module = Module(4, Config("win", condition: 3, reward: 10), Config("win", condition: 8, reward: 20));

        Assert.Equal((8, 20), (module.GetConditionValue("win"), module.GetReward("win")));
        Assert.Equal(["win"], Stored().Keys);
        Assert.Equal((true, 7), (module.IsCanSkip("win"), module.GetSkipCost("win")));
    }

    [Fact]
    public void A_reward_claimed_before_the_mission_is_done_stays_claimed()
    {
        var module = Module();
        module.SetValue("win", 9);
        // Not claimable yet, as 9 is below the condition of 10. At the end it is false for another
        // reason: the mission is done but already claimed.
        Assert.False(module.IsRewardUnClaim("win"));

        module.ClaimReward("win");
        module.SetValueIfHigher("win", 12);
        module.SetValueIfHigher("win", 11);

        Assert.Equal(12, module.GetValue("win"));
        Assert.True(module.IsProgressDone("win"));
        Assert.True(module.IsClaimedReward("win"));
        Assert.False(module.IsRewardUnClaim("win"));
        Assert.Equal(0, Module().GetValue("win")); // nothing of it was saved
    }

    /// <summary>
    /// At exactly 04:00 a full day remains (86400), not zero; at 05:00 it is 23 hours, 82800
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 0, 3600u)]
    [InlineData(4, 5, 0, 82800u)]
    [InlineData(4, 4, 0, 86400u)]
    [InlineData(4, 3, 59, 60u)]
    [InlineData(0, 23, 30, 1800u)]
    [InlineData(22, 21, 0, 3600u)]
    public void Seconds_remain_until_the_modules_own_change_hour(int hour, int nowHour, int nowMinute, uint expected)
    {
        var module = Module(hour);
        At(s_Start.Date.AddDays(1).AddHours(nowHour).AddMinutes(nowMinute));

        Assert.Equal(expected, module.GetSecondsRemainTime());
    }

    [Theory]
    [InlineData(4, 7200u)]
    [InlineData(2, 3600u)] // 02:00 does not exist that night: the count ends at 03:00
    public void The_count_is_of_real_seconds_across_a_clock_change(int hour, uint expected)
    {
        // Clocks go from 02:00 to 03:00 on the last Sunday of March (29 March 2026).
        var summer = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31),
            TimeSpan.FromHours(1), TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // The zone is replaced before the module is built, so the module only ever works in this
        // one.
        m_Time.Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+01 summer", TimeSpan.FromHours(1), "UTC+01 summer", "UTC+01", "UTC+02", [summer]);
        var module = Module(hour);
        // The jump comes at 01:00 UTC, so 04:00 local is 02:00 UTC: 7200 seconds away, though the
        // wall clock shows three hours.
        m_Time.SetUtcNow(new DateTimeOffset(2026, 3, 29, 0, 0, 0, TimeSpan.Zero)); // 01:00 local

        Assert.Equal(expected, module.GetSecondsRemainTime());
    }

    /// <summary>
    /// Ties the countdown to the reset. Progress dates from 10:00 on the 10th, yet 22:00 that same
    /// day does not clear it, because the reset needs a later day. From 20:00 on the 11th, 7200
    /// seconds remain: after 7199 the 3 is still there, and one more clears it.
    /// </summary>
    [Fact]
    public void The_count_ends_when_the_reset_happens()
    {
        var module = Module(22);
        module.AddValue("win", 3);
        At(s_Start.Date.AddDays(1).AddHours(20));
        var remaining = module.GetSecondsRemainTime();

        m_Time.Advance(TimeSpan.FromSeconds(remaining - 1));
        Assert.Equal(3, module.GetValue("win"));
        m_Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(0, module.GetValue("win"));
    }

    [Fact]
    public void A_stored_map_without_a_newly_configured_mission_gets_a_fresh_record_for_it()
    {
        m_Data.SetObject(SAVE_KEY, new Dictionary<string, MissionData>
        {
            ["win"] = new("win") { Value = 3 },
            ["retired"] = new("retired") { Value = 1 },
        });

        var module = Module(4, Config("win"), Config("new"));

        Assert.Equal((3, 0), (module.GetValue("win"), module.GetValue("new")));
        // The record of a mission no longer configured stays in the store, although the module
        // refuses its key just like an unknown one.
        Assert.Equal(["win", "retired", "new"], Stored().Keys);
        Assert.Throws<KeyNotFoundException>(() => module.GetValue("retired"));
        Assert.Throws<KeyNotFoundException>(() => module.AddValue("unknown", 1));
        Assert.Throws<KeyNotFoundException>(() => module.GetReward("unknown"));
    }

    [Fact]
    public void Only_saved_progress_survives_a_reopened_store()
    {
        InTwoRuns(file =>
        {
            var module = Module();
            module.AddValue("win", 2);
            module.SaveData();
            // On disk at once, as a run killed right after it leaves the file.
            Assert.Equal(Prefs.Current.ToJson(), File.ReadAllText(file));
            // Neither change is followed by SaveData, so the next run finds 2 rather than 7, and
            // no claim.
            module.AddValue("win", 5);
            module.ClaimReward("play");
        }, () =>
        {
            var module = Module();
            Assert.Equal(2, module.GetValue("win"));
            Assert.False(module.IsClaimedReward("play"));
        });
    }

    /// <summary>Runs each step over the same preferences folder, opened afresh as a new process would open it.</summary>
    /// <param name="first">Given the path of the preference file.</param>
    private static void InTwoRuns(Action<string> first, Action second)
    {
        var folder = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var run in new[] { () => first(Path.Combine(folder, PreferenceStore.FileName)), second })
            {
                // Disposed at the end of each pass, so the second step opens the folder only after
                // the first store is closed.
                using var prefs = PreferenceStore.Open(folder);
                Prefs.Use(prefs);
                run();
            }
        }
        finally
        {
            // Detaches the store before its folder is deleted. The constructor's in-memory store
            // is not put back, so a test should do its store work inside the two steps.
            Prefs.Use(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
