/*
 * Checks how EventController passes events and engine calls on to the listeners below it, once a
 * scene is running. BuildBus creates one bus and lets each test hang its own listeners under it;
 * these write to the shared Journal, whose entry order is what most tests compare. Events are
 * raised through static methods, so tests need no reference to the bus except to build on it or
 * destroy it. The nested listener classes differ in how they answer IsActive, which decides
 * whether a listener receives an event.
 */
using Platform.Scene;
using Platform.Timing;
using Tests.Shared;

namespace Norvak.Tests.Framework.Events;

public sealed class EventControllerDispatchTests : SceneTest
{
    private EventController m_Bus = null!;

    private void BuildBus(Action<SceneObject> addChildren) =>
        Host.BuildScene(() =>
        {
            m_Bus = new SceneObject("bus").AddComponent<EventController>();
            addChildren(m_Bus.SceneObject);
        });

    [Fact]
    public void An_event_raised_by_a_handler_reaches_every_listener_before_the_outer_event_goes_on()
    {
        BuildBus(bus =>
        {
            Probe.Add(Journal, "a", bus, onEvent: (_, e) =>
            {
                // The guard keeps SECOND from raising itself again, since this same handler also
                // receives the nested event.
                if (e == "FIRST")
                    EventController.RaiseEvent("SECOND");
            });
            Probe.Add(Journal, "b", bus);
            Probe.Add(Journal, "c", bus);
        });
        // Drops the Locate and Awake entries written during the scene build, so that the list
        // below holds events only.
        Journal.Clear();

        EventController.RaiseEvent("FIRST");

        Assert.Equal(["a.FIRST", "a.SECOND", "b.SECOND", "c.SECOND", "b.FIRST", "c.FIRST"], Journal.Entries);
    }

    [Fact]
    public void An_event_raised_in_the_first_awake_reaches_a_listener_not_yet_awake()
    {
        BuildBus(bus =>
        {
            Probe.Add(Journal, "first", bus, onAwake: _ => EventController.RaiseEvent("HELLO"));
            Probe.Add(Journal, "second", bus);
        });

        // All Locate calls finish before the first Awake, which is why the second probe can
        // already receive HELLO while its own Awake is still to come.
        Assert.Equal(
            ["first.Locate", "second.Locate", "first.Awake", "first.HELLO", "second.HELLO", "second.Awake"],
            Journal.Entries);
    }

    [Fact]
    public void A_destroyed_listener_gets_no_more_events_or_frame_calls()
    {
        Probe gone = null!;
        BuildBus(bus =>
        {
            gone = Probe.Add(Journal, "gone", bus);
            Probe.Add(Journal, "kept", bus);
        });
        // A frame before the destruction gets the probe started and updated, so the count compared
        // later is that of a listener that had really been running.
        Host.Step();
        gone.SceneObject.Destroy();
        Host.Step();
        Journal.Clear();
        var updates = gone.Updates;

        EventController.RaiseEvent("AFTER");
        Host.Step(3);

        Assert.False(gone.IsActive());
        Assert.Equal(updates, gone.Updates);
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("gone.", StringComparison.Ordinal));
        Assert.Contains("kept.AFTER", Journal.Entries);
    }

    [Fact]
    public void Engine_calls_are_forwarded_with_their_delta_times_and_flags()
    {
        Probe probe = null!;
        BuildBus(bus => probe = Probe.Add(Journal, "probe", bus));

        Host.Step(1, 0.05);
        Assert.Equal(Time.DeltaTime, probe.UpdateDelta);
        Assert.Equal(0.05f, probe.UpdateDelta, 5);
        Assert.Equal(0.05f, probe.LateDelta, 5);
        Assert.Equal(Time.FixedDeltaTime, probe.FixedDelta);

        Host.Pause();
        Host.Resume();
        Host.Quit();
        // Skips the three start-up entries, Locate, Awake and Start, which this test leaves in the
        // journal.
        Assert.Equal(["probe.Pause(True)", "probe.Pause(False)", "probe.Quit"], Journal.Entries.Skip(3));
    }

    [Fact]
    public void Raising_without_a_live_bus_does_nothing()
    {
        EventController.RaiseEvent("PING");
        EventController.RaiseEventDelay(0f, "PING");

        BuildBus(bus => Probe.Add(Journal, "probe", bus));
        // Covers the second way to have no bus: one that was registered and then destroyed, as
        // opposed to none ever built.
        m_Bus.SceneObject.DestroyImmediate();
        EventController.RaiseEvent("PING");
        EventController.RaiseEventDelay(0f, "PING");
        Host.Step(2);

        Assert.Empty(Host.Errors());
        Assert.Empty(Journal.Of("PING"));
    }

    [Fact]
    public void A_delayed_event_never_fires_while_time_stands_still()
    {
        BuildBus(bus => Probe.Add(Journal, "probe", bus));
        // With a scale of zero no scaled time passes, so even thirty seconds of frames cannot use
        // up the two-second delay.
        Time.TimeScale = 0f;

        EventController.RaiseEventDelay(2f, "LATER");
        Host.StepSeconds(30);

        Assert.Empty(Journal.Of("LATER"));
    }

    [Fact]
    public void A_delayed_event_waits_scaled_time_so_at_double_speed_it_fires_after_one_real_second()
    {
        BuildBus(bus => Probe.Add(Journal, "probe", bus));
        Time.TimeScale = 2f;

        EventController.RaiseEventDelay(2f, "LATER", new EventParam("sender"));
        // Two scaled seconds at double speed take one real second, or 60 frames. After 59 frames
        // about 1.97 scaled seconds have gone by, so the event must still be waiting.
        Host.Step(59);
        Assert.Empty(Journal.Of("LATER"));

        Host.Step();
        Assert.Equal(["probe.LATER"], Journal.Of("LATER"));
        // Running well past the deadline shows that a delayed event fires once and does not
        // repeat.
        Host.StepSeconds(5);
        Assert.Single(Journal.Of("LATER"));
    }

    [Fact]
    public void Raising_an_event_to_a_hundred_listeners_allocates_nothing()
    {
        var counters = new List<Counter>();
        BuildBus(bus =>
        {
            // Ten children with nine grandchildren each give 10 + 10 × 9 = 100 listeners, all
            // within the two levels that the bus registers.
            for (var i = 0; i < 10; i++)
            {
                var child = new SceneObject($"child {i}", bus.Transform);
                counters.Add(child.AddComponent<Counter>());
                for (var j = 0; j < 9; j++)
                    counters.Add(new SceneObject($"grandchild {j}", child.Transform).AddComponent<Counter>());
            }
        });
        var sender = new object();
        // One raise before measuring keeps first-call costs out of the allocation count. It also
        // explains the expected total: 1 + 1000 = 1001 events per listener.
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, new EventParam(sender, 1));

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
                EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, new EventParam(sender));
        });

        Assert.Equal(0, allocated);
        Assert.Equal(100, counters.Count);
        Assert.All(counters, c => Assert.Equal(1001, c.Received));
    }

    [Fact]
    public void Each_dispatch_asks_every_listener_at_its_turn_whether_its_answer_is_the_standard_one_or_its_own()
    {
        Standard s1 = null!, s2 = null!, s3 = null!;
        OwnAnswer own = null!;
        Probe probe = null!;
        BuildBus(bus =>
        {
            s1 = Standard.Add(Journal, "s1", bus);
            probe = Probe.Add(Journal, "probe", bus);
            own = OwnAnswer.Add(Journal, "own", bus);
            var parent = new SceneObject("parent", bus.Transform);
            s2 = Standard.Add(Journal, "s2", parent);
            s3 = Standard.Add(Journal, "s3", bus);
        });
        // During MID the first listener changes the state of all those after it. The bus must
        // therefore ask each one at its turn; a list of active listeners taken up front would
        // still call s2 and own and would miss s3.
        s1.OnEvent = e =>
        {
            if (e != "MID")
                return;
            s2.SceneObject.SetActive(false);
            own.Enabled = false;
            probe.SceneObject.DestroyImmediate();
            s3.SceneObject.SetActive(true);
        };

        string[] Raise(string gameEvent)
        {
            Journal.Clear();
            EventController.RaiseEvent(gameEvent);
            return Journal.Entries.ToArray();
        }

        Assert.Equal(["s1.FIRST", "probe.FIRST", "own.FIRST", "s2.FIRST", "s3.FIRST"], Raise("FIRST"));
        // Only the own flag counts for the standard answer; the own answer here is the component's enabled flag.
        own.SceneObject.SetActive(false);
        // Only the parent is switched off, so s2 keeps its own active flag and still receives
        // SECOND, while s3, switched off itself, does not.
        s2.Transform.Parent!.SceneObject.SetActive(false);
        s3.SceneObject.SetActive(false);
        Assert.Equal(["s1.SECOND", "probe.SECOND", "own.SECOND", "s2.SECOND"], Raise("SECOND"));
        Assert.Equal(["s1.MID", "s3.MID"], Raise("MID"));
        // The handler ignores LAST, so this raise shows that the changes made during MID persist
        // in the next dispatch.
        Assert.Equal(["s1.LAST", "s3.LAST"], Raise("LAST"));
    }

    /// <summary>A listener on the base behaviours' standard answer.</summary>
    private sealed class Standard : BaseBehaviour, IEventListener
    {
        private Journal m_Journal = null!;

        public Action<string>? OnEvent { get; set; }

        public static Standard Add(Journal journal, string name, SceneObject parent) =>
            new SceneObject(name, parent.Transform).AddComponent(new Standard { m_Journal = journal });

        public void OnEventRaise(string gameEvent, EventParam param)
        {
            m_Journal.Add($"{Name}.{gameEvent}");
            OnEvent?.Invoke(gameEvent);
        }
    }

    /// <summary>A base behaviour whose answer differs: it takes part while enabled, whatever its object is.</summary>
    private sealed class OwnAnswer : BaseBehaviour, IEventListener
    {
        private Journal m_Journal = null!;

        public static OwnAnswer Add(Journal journal, string name, SceneObject parent) =>
            new SceneObject(name, parent.Transform).AddComponent(new OwnAnswer { m_Journal = journal });

        /// <summary>
        /// The class lists IEventListener itself, so a call through the interface reaches this
        /// method and not the inherited one it hides. A dispatcher that assumed the base answer for
        /// every BaseBehaviour would get own wrong.
        /// </summary>
        public new bool IsActive() => Enabled;

        public void OnEventRaise(string gameEvent, EventParam param) => m_Journal.Add($"{Name}.{gameEvent}");
    }

    private sealed class Counter : Component, IEventListener
    {
        public int Received { get; private set; }

        /// <summary>
        /// Counter derives from Component directly and so has to supply its own answer; it follows
        /// the object's own flag and ignores its parents.
        /// </summary>
        public bool IsActive() => SceneObject.ActiveSelf;

        public void OnEventRaise(string gameEvent, EventParam param) => Received++;
    }
}
