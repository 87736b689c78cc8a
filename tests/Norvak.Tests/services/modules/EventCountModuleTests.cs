/*
 * Checks the counter that keeps a number per event name in the data store. Increasing returns the
 * new count, so a first event gives 1, and a reset takes it back to 0.
 */
using Norvak;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class EventCountModuleTests : IDisposable
{
    private readonly StashModule m_Data = new(new JsonCorvinModule());

    public EventCountModuleTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose() => Prefs.Use(null);

    [Fact]
    public void Counts_each_event_under_its_own_key_and_carries_on_in_a_new_module()
    {
        var counter = new EventCountModule(m_Data);

        Assert.Equal([1, 2, 3], new[] { counter.IncreaseCount("play_level"), counter.IncreaseCount("play_level"), counter.IncreaseCount("play_level") });
        Assert.Equal(1, counter.IncreaseCount("game_over"));

        // Pins the stored key, "EventCount." plus the name: with another prefix, players' existing
        // counts would no longer be found.
        Assert.Equal(3, m_Data.GetInt("EventCount.play_level", 0));
        // A second module over the same store acts as the next run; it has to go on from 3, so the
        // count cannot live in the module alone.
        var reopened = new EventCountModule(m_Data);
        Assert.Equal(3, reopened.GetCount("play_level"));
        Assert.Equal(4, reopened.IncreaseCount("play_level"));
    }

    [Fact]
    public void Reset_starts_the_count_again()
    {
        var counter = new EventCountModule(m_Data);
        counter.IncreaseCount("x");
        counter.IncreaseCount("x");

        counter.ResetCount("x");

        Assert.Equal(0, counter.GetCount("x"));
        Assert.Equal(1, counter.IncreaseCount("x"));
    }
}
