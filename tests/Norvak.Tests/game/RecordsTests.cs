/*
 * Checks the plain records of the game without a scene: the level timer in Game, the last play
 * time and level counters in PlayerSecret, and the shipped GameConfig. The constructor swaps the
 * shared Clock.Provider for a manual clock, and SetLocal moves that clock. Tests that format or
 * parse dates run inside InCulture, because the result depends on the current culture.
 */
using System.Globalization;
using Platform.Resources;
using Platform.Timing;

namespace Norvak.Tests.game;

public sealed class RecordsTests : IDisposable
{
    // Local times are read through a zone away from UTC, so reading the UTC clock instead would show.
    private static readonly TimeZoneInfo s_Utc7 = TimeZoneInfo.CreateCustomTimeZone("UTC+07", TimeSpan.FromHours(7), "UTC+07", "UTC+07");
    private static readonly DateTime s_LocalNow = new(2024, 3, 9, 15, 5, 0);

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the provider from before
    /// the swap. Dispose must put it back, or later tests would read this test's fixed time.
    /// </summary>
    private readonly TimeProvider m_OldProvider = Clock.Provider;
    private readonly ManualTimeProvider m_Clock = new(new DateTimeOffset(s_LocalNow, TimeSpan.FromHours(7)), s_Utc7);

    public RecordsTests() => Clock.Provider = m_Clock;

    public void Dispose() => Clock.Provider = m_OldProvider;

    private void SetLocal(DateTime local) => m_Clock.SetUtcNow(new DateTimeOffset(local, TimeSpan.FromHours(7)));

    private static void InCulture(string name, Action action)
    {
        using var culture = new CultureScope(name);
        action();
    }

    /// <summary>
    /// From 0.9 to 2.1 is 1.2 s and gives 1, though the seconds fields differ by 2. From 2.1 to 0.6
    /// is -1.5 s and gives -1, where rounding down would give -2. The last end time lies a day and
    /// a second on, so the span crosses midnight.
    /// </summary>
    [Theory]
    [InlineData("10:00:00.900", "10:00:02.100", 1)]
    [InlineData("10:00:02.100", "10:00:00.600", -1)]
    [InlineData("10:00:00", "10:00:00", 0)]
    [InlineData("10:00:00", "10:00:59.999", 59)]
    [InlineData("23:59:59", "1.00:00:01", 2)]
    public void TimeFinishLevel_is_the_whole_seconds_from_startAtto_endAttruncated_toward_zero(string start, string end, int expected)
    {
        var session = new Game();
        var startAt = s_LocalNow.Date + TimeSpan.Parse(start, CultureInfo.InvariantCulture);
        var endAt = s_LocalNow.Date + TimeSpan.Parse(end, CultureInfo.InvariantCulture);

        SetLocal(startAt);
        session.SetTimeStartLevel();
        SetLocal(endAt);
        session.SetTimeEndLevel();

        Assert.Equal((startAt, endAt), (session.timeStartLevel, session.timeEndLevel));
        Assert.Equal(expected, session.TimeFinishLevel);
    }

    /// <summary>
    /// 03/09 stands for 9 March even under en-GB, where dates are normally day first, so reading
    /// back has to use the same month-first order as saving.
    /// </summary>
    [Theory]
    [InlineData("en-US", "03/09/2024 15:05:00")]
    [InlineData("en-GB", "03/09/2024 15:05:00")]
    [InlineData("de-DE", "03.09.2024 15:05:00")]
    [InlineData("nl-NL", "03-09-2024 15:05:00")]
    public void The_last_play_time_is_saved_month_first_on_a_24_hour_clock_with_the_cultures_separator_and_read_back(
        string culture, string expected)
    {
        var player = new PlayerSecret();

        InCulture(culture, () =>
        {
            player.SaveLastPlayTime();
            Assert.Equal(expected, player.lastPlayTime);

            // With the clock moved on, falling back to the current time can't pass for a
            // successful read.
            SetLocal(s_LocalNow.AddDays(40));
            Assert.Equal(s_LocalNow, player.GetLastPlayDateTime());
        });
    }

    /// <summary>
    /// The last two rows are not in the saved form but can still be parsed under en-US, so they are
    /// kept. Null, empty text and a date with month 13 and day 45 fall back to the current time.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("13/45/2024 15:05:00", null)]
    [InlineData("2024-03-09T15:05:00", "2024-03-09T15:05:00")]
    [InlineData("3/9/2024 3:05 PM", "2024-03-09T15:05:00")]
    public void A_last_play_time_in_no_readable_form_gives_the_current_local_time(string? stored, string? expected)
    {
        var player = new PlayerSecret { lastPlayTime = stored };
        var now = s_LocalNow.AddDays(3);
        SetLocal(now);

        InCulture("en-US", () =>
            Assert.Equal(expected is null ? now : DateTime.Parse(expected, CultureInfo.InvariantCulture), player.GetLastPlayDateTime()));
    }

    [Fact]
    public void A_new_player_is_on_level_one_and_has_had_no_first_play_yet()
    {
        var player = new PlayerSecret();

        Assert.Equal((1, 1, 0), (player.level, player.levelTracking, player.levelFirstTime));
        player.AddLevel();
        // AddLevel moves only level; levelTracking keeps the old value, as it follows when the
        // next game starts.
        Assert.Equal((2, 1), (player.level, player.levelTracking));
    }

    [Fact]
    public void The_shipped_game_configuration_loads()
    {
        var config = ConfigRecord.Load<GameConfig>(nameof(GameConfig));

        Assert.NotNull(config);
        Assert.Equal(1, config.emptyConfig!.configData);
    }
}
