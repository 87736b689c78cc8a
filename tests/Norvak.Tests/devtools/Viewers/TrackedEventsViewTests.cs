/*
 * Feeds tracked events straight into a TrackedEventsView and checks the lines it shows for them.
 * Index 0 is the newest event, and the number after # counts events from the first one tracked, so
 * it does not change when older events drop out.
 */
using _NorvakModules;

namespace Norvak.Tests.devtools.Viewers;

public sealed class TrackedEventsViewTests
{
    private readonly TrackedEventsView m_View = new();

    [Fact]
    public void The_last_200_events_are_kept_newest_first()
    {
        var tracker = new Tracker();
        for (var i = 1; i <= TrackedEventsView.CAPACITY + 5; i++)
            m_View.OnEventTracked("e" + i, i, new Dictionary<string, object> { ["count"] = i }, [tracker], held: false);

        Assert.Equal(TrackedEventsView.CAPACITY, m_View.Count);
        // With 205 events tracked and room for 200, index 0 holds number 205 and index 199 holds
        // 205 - 199 = 6.
        Assert.Equal("#205 e205 = 205", m_View.LinesOf(0)[0]);
        Assert.Equal("#6 e6 = 6", m_View.LinesOf(TrackedEventsView.CAPACITY - 1)[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m_View.LinesOf(TrackedEventsView.CAPACITY));
    }

    [Fact]
    public void The_held_mark_lasts_until_the_event_is_reported_sent_and_disabled_trackers_are_not_listed()
    {
        var tracker = new Tracker();
        var off = new Tracker { IsDisable = true };
        var param = new Dictionary<string, object> { ["count"] = 1, ["Dx"] = 0, ["Dy"] = 2, ["level"] = 3.5f };
        var other = new Dictionary<string, object>();

        m_View.OnEventTracked("game_over", 1, param, [tracker, off], held: true);
        m_View.OnEventTracked("again", 1, other, [tracker], held: true);

        Assert.Equal([TrackedEventsView.HELD_MARK + "#1 game_over = 1", "to Tracker", "count=1, Dx=0, Dy=2, level=3.5"], m_View.LinesOf(1));
        // The event is recognised by its parameter dictionary, so just the first one loses its
        // mark and "again" stays held.
        m_View.OnTrackedEventSent(param);
        Assert.Equal("#1 game_over = 1", m_View.LinesOf(1)[0]);
        Assert.Equal(TrackedEventsView.HELD_MARK + "#2 again = 1", m_View.LinesOf(0)[0]);
        // With a disabled tracker alone and no parameters, the line of parameters is left out.
        m_View.OnEventTracked("quiet", 1, [], [off], held: false);
        Assert.Equal(["#3 quiet = 1", "to no tracker"], m_View.LinesOf(0));
    }

    /// <summary>
    /// The view needs a tracker only for its name and IsDisable, so the calls do nothing.
    /// </summary>
    private sealed class Tracker : IAnalyticEvent
    {
        public bool IsDisable { get; set; }

        public void Init()
        {
        }

        public void PushCachedEvents()
        {
        }

        public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
        {
        }

        public void SetUserProperty(string name, string property)
        {
        }
    }
}
