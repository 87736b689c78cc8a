/*
 * Tests RetentionModule on an in-memory preference store with a clock set by the test. VisitAt
 * plays one run of the app: it sets the clock, builds a new module over the same m_Data, updates
 * it once and returns both counts. Only the stored entries therefore carry over from one visit to
 * the next, and the tests read or overwrite them directly to check or damage the record.
 */
using System.Globalization;
using Norvak;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class RetentionModuleTests : IDisposable
{
    private static readonly DateTime s_First = new(2024, 3, 10, 10, 0, 0);

    private readonly StashModule m_Data = new(new JsonCorvinModule());
    private readonly FakeTimeServer m_Time = new();

    public RetentionModuleTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose() => Prefs.Use(null);

    /// <summary>A fresh module, as on a new run, updated once at <paramref name="now"/>: (Dx, Dy).</summary>
    private (int dx, int dy) VisitAt(DateTime now)
    {
        m_Time.Now = now;
        var retention = new RetentionModule(m_Data, m_Time);
        retention.UpdateTimeNow();
        return (retention.GetCountDate(), retention.GetCountDay());
    }

    private static string Ticks(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_first_update_stores_now_as_both_times_and_both_counts_as_one()
    {
        Assert.Equal((1, 1), VisitAt(s_First));

        // The key names are spelled out here, while other tests use the constants, so a renamed
        // key that would orphan stored records fails this test.
        Assert.Equal(Ticks(s_First), m_Data.GetString("Retention.FirstTime", ""));
        Assert.Equal(Ticks(s_First), m_Data.GetString("Retention.LastTime", ""));
        Assert.Equal(1, m_Data.GetInt("Retention.CountDate", 0));
        Assert.Equal(1, m_Data.GetInt("Retention.CountDay", 0));
    }

    [Fact]
    public void Dx_counts_dates_and_Dy_counts_whole_days_since_the_first_update()
    {
        // Dx rises by one when the date differs from that of the last visit. Dy is the number of
        // full 24-hour spans since the first visit plus one: 36 hours give 1 + 1 = 2, and three
        // days give 3 + 1 = 4.
        VisitAt(s_First);

        Assert.Equal((1, 1), VisitAt(s_First.AddHours(10)));   // same date, 20:00
        Assert.Equal((2, 1), VisitAt(s_First.AddHours(14)));   // next date, 00:00, only 14 hours on
        Assert.Equal((2, 2), VisitAt(s_First.AddHours(36)));   // same date again, 36 hours on
        Assert.Equal((3, 4), VisitAt(s_First.AddDays(3)));     // two dates skipped count once

        Assert.Equal(Ticks(s_First), m_Data.GetString(RetentionModule.FIRST_TIME_KEY, ""));
        Assert.Equal(Ticks(s_First.AddDays(3)), m_Data.GetString(RetentionModule.LAST_TIME_KEY, ""));
    }

    [Fact]
    public void A_module_keeps_one_until_its_first_update_of_the_run()
    {
        VisitAt(s_First);
        VisitAt(s_First.AddDays(2));

        var retention = new RetentionModule(m_Data, m_Time);

        // The store holds 2 and 3 by now, but a new module reports 1 and 1 until UpdateTimeNow has
        // run.
        Assert.Equal((1, 1), (retention.GetCountDate(), retention.GetCountDay()));
    }

    [Fact]
    public void A_clock_set_back_before_the_first_update_still_counts_the_date_and_keeps_the_day()
    {
        VisitAt(s_First);
        Assert.Equal((2, 3), VisitAt(s_First.AddDays(2)));

        // The date differs from the last one, so Dx goes from 2 to 3 even though time ran
        // backwards. Dy keeps its 3 instead of dropping below one, and the last time still moves
        // back to the new clock.
        Assert.Equal((3, 3), VisitAt(s_First.AddDays(-9)));
        Assert.Equal(3, m_Data.GetInt(RetentionModule.COUNT_DAY_KEY, 0));
        Assert.Equal(Ticks(s_First.AddDays(-9)), m_Data.GetString(RetentionModule.LAST_TIME_KEY, ""));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData("9999999999999999999")]   // beyond a long
    [InlineData("4000000000000000000")]   // a long, beyond the last date
    public void A_first_time_that_is_not_a_tick_count_starts_the_record_again_from_now(string stored)
    {
        m_Data.SetString(RetentionModule.FIRST_TIME_KEY, stored);
        m_Data.SetString(RetentionModule.LAST_TIME_KEY, Ticks(s_First.AddDays(-1)));
        m_Data.SetInt(RetentionModule.COUNT_DATE_KEY, 4);
        m_Data.SetInt(RetentionModule.COUNT_DAY_KEY, 7);

        // The unreadable first time is replaced by now, so Dy falls from the stored 7 to 1. Dx
        // stays at 4, although the stored last time is a day earlier.
        Assert.Equal((4, 1), VisitAt(s_First));
        Assert.Equal(Ticks(s_First), m_Data.GetString(RetentionModule.FIRST_TIME_KEY, ""));

        // Counting goes on from the restarted record: Dx is 4 + 1 = 5 and Dy is 2 + 1 = 3.
        Assert.Equal((5, 3), VisitAt(s_First.AddDays(2)));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("4000000000000000000")]
    public void A_last_time_that_is_not_a_tick_count_is_taken_as_now(string stored)
    {
        VisitAt(s_First);
        m_Data.SetString(RetentionModule.LAST_TIME_KEY, stored);

        // With the last time taken as now, no change of date is seen and Dx stays 1 although a day
        // has passed. Dy depends on the intact first time and gives 1 + 1 = 2.
        Assert.Equal((1, 2), VisitAt(s_First.AddDays(1)));
        Assert.Equal(Ticks(s_First.AddDays(1)), m_Data.GetString(RetentionModule.LAST_TIME_KEY, ""));
    }
}
