using Platform.Storage;
using Platform.Timing;
using Recipes;

namespace Norvak.Tests.docs;

/// <summary>The guide's service module and its mock, over the hub's normal store and a wall clock the test moves.</summary>
public sealed class PlayDaysRecipeTests : IDisposable
{
    // 20:00 UTC is 23:00 in a zone three hours ahead, an hour before its next day.
    private static readonly TimeZoneInfo s_Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+3", TimeSpan.FromHours(3), "UTC+3", "UTC+3");
    private readonly ManualTimeProvider m_Clock = new(new DateTimeOffset(2024, 3, 9, 20, 0, 0, TimeSpan.Zero), s_Zone);

    public PlayDaysRecipeTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        Clock.Provider = m_Clock;
    }

    public void Dispose()
    {
        Clock.Provider = TimeProvider.System;
        Prefs.Use(null);
    }

    [Theory]
    [InlineData(new[] { 0.0 }, new[] { 1 })]
    [InlineData(new[] { 0.0, 0.5 }, new[] { 1, 1 })]
    [InlineData(new[] { 0.0, 24, 48 }, new[] { 1, 2, 3 })]
    // 23:00 locally on the 9th, then 01:00 on the 10th there, though still the 9th in UTC.
    [InlineData(new[] { 0.0, 2 }, new[] { 1, 2 })]
    [InlineData(new[] { 0.0, 24, 72 }, new[] { 1, 2, 1 })]
    // A clock put back a day starts a new run.
    [InlineData(new[] { 0.0, -24 }, new[] { 1, 1 })]
    public void The_module_counts_local_calendar_days_in_a_row_and_a_missed_day_starts_again(double[] hoursPlayed, int[] counts)
    {
        var start = m_Clock.GetUtcNow();
        var results = new List<int>();
        foreach (var hours in hoursPlayed)
        {
            m_Clock.SetUtcNow(start + TimeSpan.FromHours(hours));
            // A new module each time, as each run of the game makes one: the run of days lives in the store.
            results.Add(new PlayDaysModule(new StashModule(new JsonCorvinModule())).NotePlay());
        }

        Assert.Equal(counts, results);
    }

    [Fact]
    public void The_mock_answers_its_fixed_run_and_stores_nothing()
    {
        IPlayDaysService service = new PlayDaysMock();

        Assert.Equal(7, service.NotePlay());
        Assert.Equal(7, service.NotePlay());
        Assert.False(Prefs.HasKey(PlayDaysModule.COUNT_KEY));
    }
}
