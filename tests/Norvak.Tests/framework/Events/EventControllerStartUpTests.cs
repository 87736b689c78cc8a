/*
 * Runs small scenes on a headless host to check how an EventController starts up: what it
 * registers, in which order controllers get Locate, Awake and Start, and who then receives raised
 * events. Tests build objects inside Host.BuildScene or a registered scene; when nothing holds
 * start-up back, Locate and Awake have run once that call returns, while Start needs a following
 * Host.Step. Probes write their calls into Journal, and the assertions compare it with the
 * process-wide Controllers, Pool and log. Journal is not cleared within a test, so later
 * assertions also see the earlier calls.
 */
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Norvak.Tests.Framework.Events;

public sealed class EventControllerStartUpTests : SceneTest
{
    /// <summary>
    /// Read anew from the host at each use, so one test can find a line absent before a step and
    /// present after it.
    /// </summary>
    private List<string> Messages => Host.LogEntries().ConvertAll(e => e.Message);

    /// <summary>The journal without the service events that the hub raises once it runs.</summary>
    private List<string> WithoutHubEvents() =>
        Journal.Entries.Where(e => !e.Contains(".Service.", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Leaves SceneRootObj and IsDontDestroy at their defaults; tests on registered groups or on
    /// buses kept across loads build their own controller instead.
    /// </summary>
    private static EventController AddBus(string name = "bus") => new SceneObject(name).AddComponent<EventController>();

    [Fact]
    public void The_bus_registers_itself_and_the_first_controller_of_each_child_and_grandchild_and_dispatches_in_child_order()
    {
        EventController bus = null!;
        Host.BuildScene(() =>
        {
            bus = AddBus();
            var a = Probe.Add(Journal, "a", bus.SceneObject);
            var a1 = Probe.Add(Journal, "a1", a.SceneObject);
            // Three levels below the bus (bus, a, a1, a1x), so it is missing from the expected
            // lists: registration stops at grandchildren.
            Probe.Add(Journal, "a1x", a1.SceneObject);
            Probe.Add(Journal, "b", bus.SceneObject);
            var twice = Probe.Add(Journal, "twice", bus.SceneObject);
            // A second Probe on the same object. The expected lists hold a single "twice" entry,
            // because only an object's first controller is registered.
            twice.SceneObject.AddComponent(new Probe(Journal));
        });

        Assert.Same(bus, Controllers.Get<EventController>());
        // a1 comes before b: a child's own children are handled before its next sibling. Of
        // filters by one call, so these lists fix the order within Locate and within Awake, not
        // how the two interleave.
        Assert.Equal(["a.Locate", "a1.Locate", "b.Locate", "twice.Locate"], Journal.Of("Locate"));
        Assert.Equal(["a.Awake", "a1.Awake", "b.Awake", "twice.Awake"], Journal.Of("Awake"));
        Assert.Contains("EventController Awake", Messages);
        Assert.DoesNotContain("EventController Start", Messages);

        // BuildScene has run Locate and Awake only; the first frame brings Start, to the bus and
        // its controllers alike.
        Host.Step();
        Assert.Equal(["a.Start", "a1.Start", "b.Start", "twice.Start"], Journal.Of("Start"));
        Assert.Contains("EventController Start", Messages);

        EventController.RaiseEvent("PING");
        Assert.Equal(["a.PING", "a1.PING", "b.PING", "twice.PING"], Journal.Of("PING"));
        Assert.Empty(Host.Errors());
    }

    [Fact]
    public void A_controller_inactive_at_start_up_is_never_on_the_bus_but_its_children_are()
    {
        Probe a = null!;
        Probe hidden = null!;
        Host.BuildScene(() =>
        {
            var bus = AddBus();
            a = Probe.Add(Journal, "a", bus.SceneObject);
            hidden = Probe.Add(Journal, "hidden", bus.SceneObject);
            Probe.Add(Journal, "hidden1", hidden.SceneObject);
            // Switched off while the scene is still being built, so it is already inactive when
            // the bus collects its controllers. hidden1 is active itself and only its parent is
            // off, which does not keep it out.
            hidden.SceneObject.SetActive(false);
        });
        Assert.Equal(["a.Locate", "hidden1.Locate"], Journal.Of("Locate"));
        Assert.Equal(["a.Awake", "hidden1.Awake"], Journal.Of("Awake"));

        // Swaps the two states before the first frame: hidden becomes active too late to be
        // registered, and a, though registered, is inactive when Start and PING go out, so only
        // hidden1 gets them.
        hidden.SceneObject.SetActive(true);
        a.SceneObject.SetActive(false);
        Host.Step();
        EventController.RaiseEvent("PING");
        Assert.Equal(["hidden1.PING"], Journal.Of("PING"));
        Assert.Equal(["hidden1.Start"], Journal.Of("Start"));

        // Being inactive only pauses delivery: a kept its place on the bus, so it receives PONG at
        // once and ahead of hidden1, with no frame in between.
        a.SceneObject.SetActive(true);
        EventController.RaiseEvent("PONG");
        Assert.Equal(["a.PONG", "hidden1.PONG"], Journal.Of("PONG"));
    }

    [Fact]
    public void Groups_below_the_scene_root_register_at_any_depth_inactive_included_in_depth_first_order()
    {
        GamePlayGroup deep = null!;
        UIGroup onRoot = null!;
        _EmptyGroup later = null!;
        Host.BuildScene(() =>
        {
            var root = new SceneObject("root");
            new SceneObject("bus").AddComponent(new EventController { SceneRootObj = root });
            onRoot = root.AddComponent<UIGroup>();
            var hidden = new SceneObject("hidden", root.Transform);
            var middle = new SceneObject("middle", hidden.Transform);
            // One of two groups of the same type, this one deep below an inactive object. The pool
            // keeps the last one registered, so which of them it returns reveals the order of the
            // walk.
            new SceneObject("first", middle.Transform).AddComponent<_EmptyGroup>();
            deep = new SceneObject("deep", new SceneObject("deeper", middle.Transform).Transform).AddComponent<GamePlayGroup>();
            hidden.SetActive(false);
            later = new SceneObject("later", root.Transform).AddComponent<_EmptyGroup>();
        });

        Assert.Same(deep, Pool.Get<GamePlayGroup>());
        Assert.Same(onRoot, Pool.Get<UIGroup>());
        // Depth first reaches "first" under hidden before "later", so later wins. A breadth-first
        // walk would meet later at level one and leave "first" in the pool.
        Assert.Same(later, Pool.Get<_EmptyGroup>());
    }

    [Fact]
    public void Without_a_scene_root_no_group_registers()
    {
        GamePlayGroup inScene = null!;
        Host.BuildScene(() =>
        {
            AddBus();
            inScene = new SceneObject("gameplay").AddComponent<GamePlayGroup>();
        });

        // The pool still hands out an instance when nothing was registered, but one attached to no
        // scene object, so a null check would not tell the two cases apart.
        var found = Pool.Get<GamePlayGroup>();
        Assert.NotSame(inScene, found);
        Assert.False(found.IsAttached);
    }

    [Fact]
    public void Two_new_buses_log_the_error_and_neither_registers_nor_dispatches_until_the_next_load()
    {
        Host.BuildScene(() =>
        {
            Probe.Add(Journal, "one", AddBus("bus one").SceneObject);
            Probe.Add(Journal, "two", AddBus("bus two").SceneObject);
        });
        Host.Step();
        EventController.RaiseEvent("PING");

        // One error for the scene, not one per bus.
        var error = Assert.Single(Host.Errors());
        Assert.Equal(LogType.Error, error.Type);
        Assert.Equal("More than 1 EventController on Scene", error.Message);
        Assert.Null(Controllers.Get<EventController>());
        // Not even Locate ran, so the probes were never collected, although both buses still
        // logged their own Start.
        Assert.Empty(Journal.Entries);
        Assert.Equal(2, Messages.Count(m => m == "EventController Start"));

        EventController bus = null!;
        Host.BuildScene(() =>
        {
            bus = AddBus();
            Probe.Add(Journal, "three", bus.SceneObject);
        });
        Assert.Same(bus, Controllers.Get<EventController>());
        Assert.Equal(["three.Locate", "three.Awake"], Journal.Entries);
    }

    [Fact]
    public void A_new_scene_bus_replaces_the_kept_one_and_the_kept_container_controllers_register_again()
    {
        var buses = new List<EventController>();
        var containers = new List<StaticObjectsContainer>();
        var kept = new List<Probe>();
        Host.RegisterScene(0, () =>
        {
            // Taken before this load's bus is added to the list: the first load names its probes
            // scene1 and kept1, the second scene2 and kept2.
            var number = buses.Count + 1;
            var bus = new SceneObject("bus").AddComponent(new EventController { IsDontDestroy = true });
            Probe.Add(Journal, $"scene{number}", bus.SceneObject);
            var container = new SceneObject("container").AddComponent<StaticObjectsContainer>();
            container.staticControllersParent = new SceneObject("statics", container.Transform);
            kept.Add(Probe.Add(Journal, $"kept{number}", container.staticControllersParent));
            buses.Add(bus);
            containers.Add(container);
        });

        Host.LoadScene(0);
        Host.Step();
        Host.LoadScene(0);

        Assert.False(buses[0].IsAlive);
        Assert.Same(buses[1], Controllers.Get<EventController>());
        Assert.True(containers[0].IsAlive);
        Assert.False(containers[1].IsAlive);
        // kept2 never appears, because the second container is destroyed in favour of the first.
        // kept1 is located once per load, each time ahead of the scene's own controllers.
        Assert.Equal(["kept1.Locate", "scene1.Locate", "kept1.Locate", "scene2.Locate"], Journal.Of("Locate"));
        Assert.Equal(["kept1.Awake", "scene1.Awake", "kept1.Awake", "scene2.Awake"], Journal.Of("Awake"));

        // Read after the second load and before its first frame. One step must add exactly one
        // update; a registration left over from the first bus would add a second.
        var updates = kept[0].Updates;
        Host.Step();
        Assert.Equal(["kept1.Start", "scene1.Start", "kept1.Start", "scene2.Start"], Journal.Of("Start"));
        Assert.Equal(updates + 1, kept[0].Updates);
        EventController.RaiseEvent("PING");
        Assert.Equal(["kept1.PING", "scene2.PING"], Journal.Of("PING"));
        Assert.Empty(Host.Errors());
    }

    [Fact]
    public void A_kept_bus_survives_the_load_of_a_scene_without_one()
    {
        EventController bus = null!;
        Host.RegisterScene(0, () => bus = new SceneObject("bus").AddComponent(new EventController { IsDontDestroy = true }));
        Host.RegisterScene(1, () => _ = new SceneObject("level"));

        Host.LoadScene(0);
        Host.Step();
        Host.LoadScene(1);
        Host.Step();

        Assert.True(bus.IsAlive);
        Assert.Same(bus, Controllers.Get<EventController>());
        Assert.Empty(Host.Errors());
    }

    [Fact]
    public void With_a_consent_step_nothing_is_awake_until_it_calls_back_and_early_events_are_dropped()
    {
        EventController bus = null!;
        ServicesController services = null!;
        HeldConsent consent = null!;
        Host.BuildScene(() =>
        {
            bus = AddBus();
            services = new SceneObject("services", bus.Transform).AddComponent(new ServicesController(NorvakSettings.FromAssets()) { config = new ServicesConfig() });
            Probe.Add(Journal, "probe", bus.SceneObject);
            consent = new SceneObject("consent").AddComponent<HeldConsent>();
        });

        // Locate has run by now, so the hub is registered and can hand its config to the consent
        // step, while the bus object stays inactive and Awake waits.
        Assert.Same(services, Controllers.Get<ServicesController>());
        Assert.Same(services.config, consent.GivenConfig);
        Assert.False(bus.SceneObject.ActiveSelf);
        Host.Step(3);
        EventController.RaiseEvent("EARLY");
        // Due after 0.05 s. The 0.2 s stepped after consent would deliver it if it had been
        // queued, so its absence at the end shows it was dropped, not postponed.
        EventController.RaiseEventDelay(0.05f, "EARLY_DELAYED");
        Assert.Equal(["probe.Locate"], Journal.Entries);
        Assert.DoesNotContain("EventController Start", Messages);

        consent.Complete();
        // Completing consent reactivates the bus and runs Awake within the call itself; only Start
        // waits for a frame.
        Assert.True(bus.SceneObject.ActiveSelf);
        Assert.Equal(["probe.Locate", "probe.Awake"], Journal.Entries);
        Host.StepSeconds(0.2);
        Assert.Equal(["probe.Locate", "probe.Awake", "probe.Start"], WithoutHubEvents());
        // In editor mode the hub logs the attribution ids at error level on purpose.
        Assert.Empty(Host.Errors().FindAll(e => !e.Message.StartsWith("Kochava ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_consent_step_is_asked_even_when_the_hub_has_no_config()
    {
        HeldConsent consent = null!;
        Host.BuildScene(() =>
        {
            var bus = AddBus();
            new SceneObject("services", bus.Transform).AddComponent(new ServicesController(NorvakSettings.FromAssets()));
            Probe.Add(Journal, "probe", bus.SceneObject);
            consent = new SceneObject("consent").AddComponent<HeldConsent>();
        });

        // A null GivenConfig alone could also mean that the step was never asked, so WasAsked is
        // checked first.
        Assert.True(consent.WasAsked);
        Assert.Null(consent.GivenConfig);
        consent.Complete();
        Assert.Equal(["probe.Locate", "probe.Awake"], Journal.Entries);
    }

    [Fact]
    public void A_consent_step_without_the_services_hub_stops_start_up_with_an_error()
    {
        EventController bus = null!;
        HeldConsent consent = null!;
        Host.BuildScene(() =>
        {
            bus = AddBus();
            Probe.Add(Journal, "probe", bus.SceneObject);
            consent = new SceneObject("consent").AddComponent<HeldConsent>();
        });
        Host.Step();

        var error = Assert.Single(Host.Errors());
        Assert.Equal("The ConsentController needs a registered ServicesController; start-up stops here", error.Message);
        Assert.False(consent.WasAsked);
        // Start-up stops before the bus is deactivated for the wait, so the bus stays active, yet
        // the probe gets neither Awake nor Start even after a frame.
        Assert.True(bus.SceneObject.ActiveSelf);
        Assert.Equal(["probe.Locate"], Journal.Entries);
    }

    [Theory]
    [InlineData(true, LogFilter.Everything)]
    [InlineData(false, LogFilter.WarningsAndAbove)]
    public void Start_up_sets_the_log_filter_by_mode_and_a_frame_rate_of_60(bool isEditor, LogFilter expected)
    {
        Application.IsEditor = isEditor;
        // Preset to the opposite of the expected value, so the check passes only if start-up
        // really writes the filter: editor mode begins at WarningsAndAbove and must end at
        // Everything.
        Log.Filter = isEditor ? LogFilter.WarningsAndAbove : LogFilter.Everything;

        Host.BuildScene(() => AddBus());

        Assert.Equal(expected, Log.Filter);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Start_up_records_the_main_camera_and_its_view_size()
    {
        Camera main = null!;
        Host.BuildScene(() =>
        {
            // Made first and with another size, so picking the first camera instead of the main
            // one would give a height of 18 rather than 8.
            new SceneObject("other camera").AddComponent(new Camera { OrthographicSize = 9f });
            main = new SceneObject("camera").AddComponent(new Camera { IsMain = true, OrthographicSize = 4f });
            AddBus();
        });

        // OrthographicSize is half the view height: 4 gives a height of 8, and widths are heights
        // times this aspect ratio. Widths are compared to 5 decimals because of float rounding.
        var aspect = (float)Screen.DefaultWidth / Screen.DefaultHeight;
        Assert.Same(main, CameraHelper.MainCam);
        Assert.Equal(4f, CameraHelper.MainCamHalfHeight);
        Assert.Equal(8f, CameraHelper.MainCamHeight);
        Assert.Equal(4f * aspect, CameraHelper.MainCamHalfWidth, 5);
        Assert.Equal(8f * aspect, CameraHelper.MainCamWidth, 5);
        Assert.Equal(8f, CameraHelper.GetCamHeight(main));
        Assert.Equal(8f * aspect, CameraHelper.GetCamWidth(main), 5);
    }

    [Fact]
    public void Without_a_main_camera_start_up_completes_and_the_camera_record_stays_empty()
    {
        Host.BuildScene(() => Probe.Add(Journal, "probe", AddBus().SceneObject));
        Host.Step();

        Assert.Null(CameraHelper.MainCam);
        Assert.Equal(0f, CameraHelper.MainCamWidth);
        Assert.Equal(0f, CameraHelper.MainCamHeight);
        Assert.Equal(["probe.Locate", "probe.Awake", "probe.Start"], Journal.Entries);
    }

    /// <summary>
    /// Stands in for the consent step and keeps the callback instead of calling it, so a test
    /// decides when start-up goes on.
    /// </summary>
    private sealed class HeldConsent() : ConsentController(NorvakSettings.FromAssets())
    {
        private Action? m_OnGetDone;

        public ServicesConfig? GivenConfig { get; private set; }

        /// <summary>
        /// Derived from the stored callback, so it is true only when start-up passed a non-null
        /// one.
        /// </summary>
        public bool WasAsked => m_OnGetDone is not null;

        public override void StartGetConsent(ServicesConfig? config, Action? onGetDone)
        {
            GivenConfig = config;
            m_OnGetDone = onGetDone;
        }

        /// <summary>
        /// Call only once WasAsked is true; without a stored callback the invocation throws a
        /// NullReferenceException.
        /// </summary>
        public void Complete() => m_OnGetDone!();
    }
}
