/*
 * Checks the services hub inside the small scene that HubSceneTest builds. Building the scene runs
 * the creation calls and stepping the host runs the start call, so assertions placed before and
 * after a step tell the two phases apart. Results are read back from log lines, a Listener's
 * record, the stores or the social SDK's outbox. In editor mode events go to a mock tracker that
 * logs them; tests of the real trackers turn editor mode off before they build the scene. Anything
 * the hub reads at creation has to be stored before that as well.
 */
using System.Globalization;
using Norvak.Tests.services.modules;
using Norvak.TrackingEvent;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;
using Platform.Timing;
using Tests.Shared;

namespace Norvak.Tests.services;

public sealed class ServicesControllerTests : HubSceneTest
{
    private const string MOCK = "AnalyticMockEvent ";

    /// <summary>
    /// The colon after the name keeps "x" from matching a longer name that starts with it. Log
    /// order is kept, so index 0 is the first push.
    /// </summary>
    private List<string> MockLines(string eventName) =>
        Host.LogEntries().ConvertAll(e => e.Message).FindAll(m => m.StartsWith(MOCK + eventName + ": ", StringComparison.Ordinal));

    /// <summary>What the listener heard, without the server-time events that come every minute.</summary>
    private static List<(string name, object? sender)> ServiceEvents(Listener listener) =>
        listener.Events.FindAll(e => e.name != EventList.Service.UPDATE_TIME_SERVER);

    /// <summary>
    /// The two Kochava ids are the ones the tracker test expects to find in the log.
    /// </summary>
    private static ServicesConfig Config(bool isTestNoAnalytic = false) => new()
    {
        bundleVersion = 1,
        IsTestNoAnalytic = isTestNoAnalytic,
        kochavaConfig = new PlatformConfig { androidID = "ko-android", iosID = "ko-ios" },
    };

    [Fact]
    public void In_editor_mode_events_are_logged_with_their_parameters_and_the_tenth_push_counts_10_across_a_reopen_of_the_store()
    {
        var hub = BuildHubScene(Config());
        Host.Step();
        // Four pushes here and six after the reopening make ten, so the last line can show count
        // 10 only if the second hub carries on from the stored 4.
        for (var i = 0; i < 4; i++)
            hub.PushEvent("x", 1, null);
        // Counters are kept per event name: this one logs count 1 although "x" has already reached
        // 4.
        hub.PushEvent(new OpenCheat());
        Host.Pause();
        ReopenStore();

        hub = BuildHubScene(Config());
        Host.Step();
        for (var i = 0; i < 6; i++)
            hub.PushEvent("x", 1, new Dictionary<string, object> { ["level"] = 3 });

        // The host's log spans both hubs, so all ten lines are found together.
        var lines = MockLines("x");
        Assert.Equal(10, lines.Count);
        Assert.Equal(MOCK + "x: {\"count\":1,\"Dx\":1,\"Dy\":1}", lines[0]);
        Assert.Equal(MOCK + "x: {\"level\":3,\"count\":10,\"Dx\":1,\"Dy\":1}", lines[9]);
        Assert.Equal([MOCK + "open_cheat: {\"count\":1,\"Dx\":1,\"Dy\":1}"], MockLines("open_cheat"));
        // In editor mode the Kochava ids are logged as errors, so those lines are expected and
        // left out.
        Assert.Empty(Host.Errors().FindAll(e => !e.Message.StartsWith("Kochava ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_callers_count_is_overwritten_by_the_counter_and_a_providers_keys_overwrite_the_counters()
    {
        var hub = BuildHubScene(Config());
        // The pooled ServiceData is the instance the hub loads at creation, so the provider is
        // registered on it after the scene is built.
        Pool.Get<ServiceData>().SetDictEventParam("y", () => new Dictionary<string, object> { ["count"] = 7, ["Dx"] = 0, ["extra"] = true });

        var mine = new Dictionary<string, object> { ["count"] = 99, ["mine"] = "a" };
        hub.PushEvent("x", 1, mine);
        hub.PushEvent("y", 1, null);
        hub.PushEvent("y", 1, null);

        // The caller's own map is filled in place and handed on.
        Assert.Equal(new Dictionary<string, object> { ["count"] = 1, ["mine"] = "a", ["Dx"] = 1, ["Dy"] = 1 }, mine);
        Assert.Equal(MOCK + "x: {\"count\":1,\"mine\":\"a\",\"Dx\":1,\"Dy\":1}", Assert.Single(MockLines("x")));
        // Overwritten keys keep their place in the map: count turns from 1 to 7 and Dx from 1 to
        // 0, Dy stays 1, and the new key "extra" comes last.
        Assert.Equal(
            [MOCK + "y: {\"count\":7,\"Dx\":0,\"Dy\":1,\"extra\":true}", MOCK + "y: {\"count\":7,\"Dx\":0,\"Dy\":1,\"extra\":true}"],
            MockLines("y"));
        // The provider's "count" did not replace the stored counter.
        Assert.Equal(2, hub.DataNormal().GetInt("EventCount.y", 0));
    }

    /// <summary>
    /// The server fails each request. AllOffline never asks it, Mix asks once and still gets a
    /// time, and AllOnline asks once and gets none, so only the last leaves Dx and Dy at 1.
    /// </summary>
    [Theory]
    [InlineData(TimeCheckType.AllOffline, true)]
    [InlineData(TimeCheckType.Mix, true)]
    [InlineData(TimeCheckType.AllOnline, false)]
    public void Dx_and_Dy_are_1_until_the_first_time_callback_that_reports_true(TimeCheckType checkType, bool updated)
    {
        using var server = LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Response("500 Internal Server Error", "down"));
        // The clock stands one day after LastTime and three days after FirstTime. The store holds
        // the counts 4 and 3, and an update makes the next event report Dx 5 and Dy 4.
        Clock.Provider = new ManualTimeProvider(new DateTimeOffset(2024, 3, 10, 12, 0, 0, TimeSpan.Zero));
        var normal = new StashModule(new JsonCorvinModule());
        normal.SetString("Retention.FirstTime", new DateTime(2024, 3, 7, 12, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture));
        normal.SetString("Retention.LastTime", new DateTime(2024, 3, 9, 12, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture));
        normal.SetInt("Retention.CountDate", 4);
        normal.SetInt("Retention.CountDay", 3);
        // The check type and the address go into the secure store before the scene is built,
        // because the hub reads both at creation.
        var secure = new SecureStashUtilModule(new JsonCorvinModule());
        secure.SetObject("ServiceData", new ServiceData { timeCheckType = checkType });
        secure.SetString("ServerUrl", server.Url("/helper/get_time_utc"));

        // This listener is created after the hub and pushes at its own creation call, which gives
        // an event from before the first time callback.
        var after = new Listener { OnAwake = () => Controllers.Get<ServicesController>()!.PushEvent("x", 1, null) };
        var hub = BuildHubScene(Config(), after: after);
        // Success shows as the time event and failure only as a log line, so the wait accepts
        // either; waiting for the event alone would run into the deadline with AllOnline.
        StepUntil(
            () => after.Names.Contains(EventList.Service.UPDATE_TIME_SERVER)
                || Host.LogEntries().Exists(e => e.Message.StartsWith("Error get time server: ", StringComparison.Ordinal)),
            "the first time callback");
        hub.PushEvent("x", 1, null);

        Assert.Equal(checkType == TimeCheckType.AllOffline ? 0 : 1, server.Requests);
        Assert.Equal(updated, after.Names.Contains(EventList.Service.UPDATE_TIME_SERVER));
        Assert.Equal(MOCK + "x: {\"count\":1,\"Dx\":1,\"Dy\":1}", MockLines("x")[0]);
        // The count is 2 in both outcomes, since the event counter does not depend on the time
        // callback.
        Assert.Equal(MOCK + (updated ? "x: {\"count\":2,\"Dx\":5,\"Dy\":4}" : "x: {\"count\":2,\"Dx\":1,\"Dy\":1}"), MockLines("x")[1]);
    }

    /// <summary>The hub hands the time server the stored address, or the built-in one when none is stored, and it says so.</summary>
    [Theory]
    [InlineData(null, "http://time.norvak-games.example/helper/get_time_utc")]
    [InlineData("http://127.0.0.1:9/helper/get_time_utc", "http://127.0.0.1:9/helper/get_time_utc")]
    public void Creation_sets_the_server_url_from_the_secure_store_with_the_built_in_address_as_default(string? stored, string expected)
    {
        if (stored is not null)
            new SecureStashUtilModule(new JsonCorvinModule()).SetString(ServicesController.SERVER_URL_KEY, stored);

        BuildHubScene(Config());

        // The whole filtered list is compared, so the address must be announced exactly once.
        Assert.Equal(["Set server url: " + expected],
            Host.LogEntries().ConvertAll(e => e.Message).FindAll(m => m.StartsWith("Set server url: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void RequestTimeServer_updates_retention_and_raises_the_time_event_without_a_sender()
    {
        var after = new Listener();
        var hub = BuildHubScene(Config(), after: after);

        hub.RequestTimeServer();

        // No frame is stepped in between: the event is raised within the call itself, and with a
        // null sender, unlike the other service events here.
        Assert.Equal([("(awake)", null), (EventList.Service.UPDATE_TIME_SERVER, null)], after.Events);
        Assert.True(hub.DataNormal().HasKey("Retention.FirstTime"));
    }

    [Fact]
    public void A_service_event_reported_during_creation_is_raised_at_the_start_call_after_every_creation_call_with_the_hub_as_sender()
    {
        // The SDK is fully initialised before the hub exists, so its completion reaches the hub
        // while the hub is still being created.
        SocialSdk.InitDelay = TimeSpan.Zero;
        SocialSdk.Init("en_US", SocialSdkSettings.Read(), null);
        Assert.True(SocialSdk.WaitForInit(s_Deadline));
        var before = new Listener();
        var after = new Listener();

        var hub = BuildHubScene(Config(), before, after);

        Assert.Contains(Host.LogEntries(), e => e.Message == "Facebook init done");
        // The log shows that the SDK has already reported, yet the listener has heard nothing but
        // its own creation call: the hub holds the event back until its start call.
        Assert.Equal(["(awake)"], after.Names);
        Host.Step(4);
        // Listeners created before and after the hub hear the same sequence, each with its
        // creation call first.
        Assert.Equal([("(awake)", null), (EventList.Service.FACEBOOK_LOADED, hub)], ServiceEvents(before));
        Assert.Equal([("(awake)", null), (EventList.Service.FACEBOOK_LOADED, hub)], ServiceEvents(after));
    }

    [Fact]
    public void A_service_event_reported_after_the_start_call_is_raised_at_once_with_the_hub_as_sender()
    {
        var after = new Listener();
        var hub = BuildHubScene(Config(), after: after);
        Host.Step();

        CompleteSocialSdkInit();
        Assert.Equal([("(awake)", null)], ServiceEvents(after));
        // The SDK finishes on its own thread and only posts its completion. It waits in the
        // dispatcher until the next step runs it on the main thread, so the listener has heard
        // nothing yet.
        Assert.Equal(1, MainThreadDispatcher.PendingCount);
        Host.Step();

        Assert.Equal([("(awake)", null), (EventList.Service.FACEBOOK_LOADED, hub)], ServiceEvents(after));
    }

    [Fact]
    public void The_first_one_second_tick_comes_one_real_second_after_creation_also_at_time_scale_0()
    {
        Time.TimeScale = 0f;
        // Four frames of 0.25 make exactly one second, with no rounding in binary. Three frames
        // reach 0.75 and give no tick, the fourth gives the first, and the eighth gives the
        // second. A scale of 0 would stop a timer that counted game time.
        Host.FrameDelta = 0.25;
        var after = new Listener();
        var hub = BuildHubScene(Config(), after: after);
        int Ticks() => after.Events.Count(e => e.name == EventList.Service.COUNT_ONE_SEC);

        Host.Step(3);
        Assert.Equal(0, Ticks());
        Host.Step();
        Assert.Equal(1, Ticks());
        Host.Step(3);
        Assert.Equal(1, Ticks());
        Host.Step();
        Assert.Equal(2, Ticks());
        Assert.All(after.Events.FindAll(e => e.name == EventList.Service.COUNT_ONE_SEC), e => Assert.Same(hub, e.sender));
    }

    [Fact]
    public void The_one_second_tick_allocates_nothing()
    {
        var counter = new TickCounter();
        BuildHubScene(Config(), after: counter);
        // The delegate is made once, outside the measurement, and run once beforehand so that
        // first-use allocations are not counted.
        var frames = () => Host.Step(300);
        frames();
        var ticks = counter.Ticks;

        Assert.Equal(0, Allocations.Of(frames));
        // Five more ticks prove that the measured frames did go through the tick, so the zero does
        // not come from idle frames.
        Assert.Equal(ticks + 5, counter.Ticks);
    }

    /// <summary>
    /// Either the editor or the switch is enough to select the mock; the real pair, in this order,
    /// needs both to be off.
    /// </summary>
    [Theory]
    [InlineData(true, false, "AnalyticEventMock")]
    [InlineData(false, true, "AnalyticEventMock")]
    [InlineData(false, false, "FBAnalyticEvent KochavaAnalyticModule")]
    public void The_trackers_follow_the_build_and_the_no_analytics_switch(bool isEditor, bool isTestNoAnalytic, string trackers)
    {
        Application.IsEditor = isEditor;

        var hub = BuildHubScene(Config(isTestNoAnalytic));

        Assert.Equal(trackers, string.Join(" ", hub.Analytics.Select(t => t.GetType().Name)));
        // With the mock in place there is no Kochava tracker, so both sides are null and the hub's
        // property must be null too.
        Assert.Same(hub.Analytics.OfType<KochavaAnalyticModule>().SingleOrDefault(), hub.KochavaAnalytic);
        var idLines = Host.LogEntries().FindAll(e => e.Message.StartsWith("Kochava ", StringComparison.Ordinal) && e.Message.Contains(" ID: "));
        // The ids are logged in the editor only; the switch that selects the mock on a device does
        // not bring them out.
        Assert.Equal(
            isEditor ? [(LogType.Error, "Kochava Android ID: ko-android"), (LogType.Error, "Kochava iOS ID: ko-ios")] : [],
            idLines.ConvertAll(e => (e.Type, e.Message)));
    }

    [Fact]
    public void A_component_created_before_the_hub_gets_working_stores_the_region_lookup_and_the_loaded_service_data_but_no_other_modules()
    {
        // Stored ahead of the hub, so that a true isNoAds seen below can only come from loaded
        // data, not from a fresh object.
        new SecureStashUtilModule(new JsonCorvinModule()).SetObject("ServiceData", new ServiceData { isNoAds = true });
        ServiceData? seen = null;
        object?[] early = [];
        IUserLocation? location = null;
        var before = new Listener
        {
            OnAwake = () =>
            {
                var services = Controllers.Get<ServicesController>()!;
                services.DataSecure().SetInt("early", 5);
                Assert.Equal(5, services.DataSecure().GetInt("early", 0));
                seen = Pool.Get<ServiceData>();
                location = services.Location();
                // The results are kept as they are at this moment; the same calls return modules
                // once the scene is built.
                early = [services.Ads(), services.ABTest(), services.Score(), services.LeaderBoard(), services.Login(), services.DataRemote()];
            },
        };

        var hub = BuildHubScene(Config(), before);

        Assert.True(seen!.isNoAds);
        // The instance seen early is still the pooled one, so a component may hold on to it across
        // the hub's creation.
        Assert.Same(seen, Pool.Get<ServiceData>());
        Assert.All(early, Assert.Null);
        Assert.IsType<UserLocationIP>(location);
        Assert.Same(location, hub.Location());
        Assert.IsType<AdsMock>(hub.Ads());
        Assert.IsType<AnalyticABTestModule>(hub.ABTest());
        Assert.IsType<ScoreModule>(hub.Score());
        Assert.IsType<LeaderBoardMock>(hub.LeaderBoard());
        Assert.IsType<LoginMock>(hub.Login());
        // Here the remote data is simply the normal store, not a store of its own.
        Assert.Same(hub.DataNormal(), hub.DataRemote());
        Assert.False(hub.Ads()!.IsLoaded(AdsEnum.INTERSTITIAL));
    }

    [Fact]
    public void A_hub_without_a_config_logs_it_and_runs_on_an_empty_one_so_the_scene_still_starts()
    {
        var after = new Listener();

        var hub = BuildHubScene(null, after: after);
        // Pushed without a step, so the hub has to be able to track events straight after
        // creation, even on the empty config.
        hub.PushEvent("x", 1, null);

        Assert.Contains(Host.Errors(), e => e.Message == "ServicesController has no ServicesConfig; an empty one is used");
        Assert.Equal(["(awake)"], after.Names);
        Assert.Single(MockLines("x"));
    }

    [Fact]
    public void Only_the_first_run_after_installation_counts_as_new_and_it_stores_the_flag()
    {
        var hub = BuildHubScene(Config());

        Host.Step();
        Assert.True(hub.IsNewInstall);
        Assert.True(hub.DataNormal().HasKey(ServicesController.SERVICE_FIRST_TIME));
        // The default passed is true, so a missing key could not pass for a stored false.
        Assert.False(hub.DataNormal().GetBool(ServicesController.SERVICE_FIRST_TIME, true));

        // Pausing saves the stores, and reopening them stands for a second run, which must find
        // the flag and no longer count as new.
        Host.Pause();
        ReopenStore();
        Assert.False(BuildHubScene(Config()).IsNewInstall);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("resume", false)]
    [InlineData("quit", true)]
    public void Going_to_the_background_and_quitting_save_the_service_data_and_the_stores_and_returning_does_not(string call, bool saved)
    {
        var hub = BuildHubScene(Config());
        Host.Step();
        // Only an application that went to the background can return from it.
        if (call == "resume")
            Host.Pause();
        // Both values are changed after the pause of the "resume" case; that pause would otherwise
        // save them and hide whether returning does.
        Pool.Get<ServiceData>().isNoAdsReward = true;
        hub.DataNormal().SetInt("changed", 1);

        switch (call)
        {
            case "pause": Host.Pause(); break;
            case "resume": Host.Resume(); break;
            default: Host.Quit(); break;
        }

        // Read from the secure store and not from the pool, whose live object holds true in each
        // case. With nothing stored, the default gives false.
        Assert.Equal(saved, hub.DataSecure().GetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData())!.isNoAdsReward);
        var file = Path.Combine(PrefsFolder, PreferenceStore.FileName);
        // The file itself is read, because the open store would return the value whether or not it
        // had been written.
        Assert.Equal(saved, File.Exists(file) && File.ReadAllText(file).Contains("\"changed\"", StringComparison.Ordinal));
    }

    [Fact]
    public void In_device_mode_events_land_in_order_in_the_social_network_outbox_once_its_sdk_is_ready()
    {
        Application.IsEditor = false;
        var hub = BuildHubScene(Config());
        Host.Step();

        hub.PushEvent("e1", 1, null);
        hub.PushEvent(new OpenCheat());
        hub.PushEvent("e3", 2, new Dictionary<string, object> { ["level"] = 4 });
        // The SDK's initialisation is still held, so the three events wait in the hub.
        Assert.Empty(SdkOutbox.Names(SocialSdk.OutboxPath));

        CompleteSocialSdkInit();
        // This step delivers the SDK's completion, upon which the held events go out; "e4" is
        // pushed afterwards and must land behind them.
        Host.Step();
        hub.PushEvent("e4", 1, null);

        var sent = SdkOutbox.Read(SocialSdk.OutboxPath);
        // The SDK's own activation entry comes first, ahead of the events that were held.
        Assert.Equal(["activate_app", "e1", "open_cheat", "e3", "e4"], sent.ConvertAll(e => e.GetProperty("name").GetString()));
        var e3 = sent[3];
        Assert.Equal(2f, e3.GetProperty("valueToSum").GetSingle());
        // The count is 1 although this is the third event pushed, as "e3" has its own counter.
        Assert.Equal("{\"level\":4,\"count\":1,\"Dx\":1,\"Dy\":1}", e3.GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void The_tracking_observer_hears_which_events_are_held_and_each_held_one_once_it_is_sent()
    {
        Application.IsEditor = false;
        var hub = BuildHubScene(Config());
        var observer = new Observer();
        hub.TrackingObserver = observer;
        Host.Step();

        hub.PushEvent("e1", 1, null);
        hub.PushEvent("e2", 1, null);
        Assert.Equal(["e1 held", "e2 held"], observer.Calls);

        CompleteSocialSdkInit();
        Host.Step();
        hub.PushEvent("e3", 1, null);
        // The held events have already gone out with the step above, so this call must not report
        // them a second time.
        hub.PushCachedEvents();

        // "e3" is pushed when the SDK is ready: it is reported once, as not held, and gets no
        // later "sent".
        Assert.Equal(["e1 held", "e2 held", "e1 sent", "e2 sent", "e3"], observer.Calls);
    }

    private sealed class Observer : ITrackingEventObserver
    {
        /// <summary>
        /// The sent call carries only the parameter map, so the name is found by the map's
        /// identity. Contents would not do: "e1" and "e2" both hold count 1, Dx 1 and Dy 1. The hub
        /// must therefore hand over the same map when it holds an event and when it sends it, or
        /// the lookup throws.
        /// </summary>
        private readonly Dictionary<Dictionary<string, object>, string> m_Names = new(ReferenceEqualityComparer.Instance);

        public List<string> Calls { get; } = [];

        public void OnEventTracked(string eventName, float value, Dictionary<string, object> param, IReadOnlyList<IAnalyticEvent> trackers,
            bool held)
        {
            m_Names[param] = eventName;
            Calls.Add(held ? eventName + " held" : eventName);
        }

        public void OnTrackedEventSent(Dictionary<string, object> param) => Calls.Add(m_Names[param] + " sent");
    }

    /// <summary>Counts the ticks without allocating.</summary>
    private sealed class TickCounter : Component, IEventListener
    {
        public int Ticks { get; private set; }

        public bool IsActive() => SceneObject.ActiveSelf;

        /// <summary>
        /// Compares and counts only; recording events in a list, as Listener does, would allocate
        /// and spoil the measurement.
        /// </summary>
        public void OnEventRaise(string gameEvent, EventParam param)
        {
            if (gameEvent == EventList.Service.COUNT_ONE_SEC)
                Ticks++;
        }
    }
}
