/*
 * Checks how the hub decides on, shows and tracks interstitials, rewarded ads and banners. Most
 * tests build a device-mode hub around a recording ad module with DeviceHub, request an ad, and
 * play the network's part by calling Answer with a result. Module calls and the callbacks made by
 * Record go into one journal, so their relative order can be asserted. Tracking is read from the
 * mock tracker's log lines, and the delay between interstitials is driven by moving real time with
 * RealTimeAt.
 */
using System.Numerics;
using Norvak.Tests.services.modules;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Sdk;
using Platform.UI;

namespace Norvak.Tests.services;

public sealed class ServicesControllerAdsTests : HubSceneTest
{
    private const string MOCK = "AnalyticMockEvent ";

    /// <summary>
    /// Shared with the ad module, which writes its calls here next to the names added by Record.
    /// </summary>
    private readonly List<string> m_Journal = [];
    private readonly FakeAds m_Ads;
    /// <summary>
    /// What the module was asked while the hub started, moved out of the journal so a test's own
    /// assertions begin from an empty one.
    /// </summary>
    private List<string> m_SetUpCalls = [];

    public ServicesControllerAdsTests() => m_Ads = new FakeAds("network", 0, m_Journal);

    /// <summary>
    /// Analytics are held to the test setting by default; the attribution test passes false because
    /// it needs events to reach that SDK.
    /// </summary>
    private static ServicesConfig Config(bool isNoAds = false, bool isEditorAdsLoaded = false, bool isTestNoAnalytic = true) => new()
    {
        Name = "TestServices",
        IsNoAds = isNoAds,
        IsEditorAdsLoaded = isEditorAdsLoaded,
        IsTestNoAnalytic = isTestNoAnalytic,
        kochavaConfig = new PlatformConfig { androidID = "ko-android", iosID = "ko-ios" },
    };

    /// <summary>A device-mode hub over the test's ad module; the log keeps plain lines so the mock tracker can be read.</summary>
    private ServicesController DeviceHub(ServicesConfig? config = null, ServiceData? stored = null)
    {
        Application.IsEditor = false;
        // The stored switches must be written before the scene is built, because the hub takes
        // them up when it starts.
        if (stored != null)
            new SecureStashModule(new JsonCorvinModule()).SetObject(ServicesController.SERVICE_DATA_KEY, stored);
        var hub = BuildSceneAround(new ServicesController(NorvakSettings.FromAssets()) { config = config ?? Config(), DeviceAds = m_Ads });
        Log.Filter = LogFilter.Everything;
        Host.Step();
        m_SetUpCalls = [.. m_Journal];
        m_Journal.Clear();
        return hub;
    }

    /// <summary>The ad tracking events the mock tracker logged, in order.</summary>
    private List<string> AdEvents() =>
        Host.LogEntries()
            .Select(e => e.Message)
            .Where(m => m.StartsWith(MOCK, StringComparison.Ordinal))
            .Select(m => m[MOCK.Length..m.IndexOf(':', StringComparison.Ordinal)])
            .ToList();

    /// <summary>Moves real time to <paramref name="seconds"/> since start-up without running a frame.</summary>
    private void RealTimeAt(double seconds) => Host.Clock.Advance(seconds - Host.Clock.Seconds);

    /// <summary>
    /// Lets theory rows name a result as text; a name not listed gives FAIL_NOT_LOADED.
    /// </summary>
    private static AdsEventArgs Result(string name) => name switch
    {
        "DONE_NO_SKIP" => AdsEventArgs.DONE_NO_SKIP,
        "DONE" => AdsEventArgs.DONE,
        "DONE_SKIP" => AdsEventArgs.DONE_SKIP,
        "FAIL" => AdsEventArgs.FAIL,
        _ => AdsEventArgs.FAIL_NOT_LOADED,
    };

    /// <summary>
    /// Runs the latest show callback at once on the calling thread. A show must have reached the
    /// module before; if a request was blocked, the callback is still that of an earlier show, or
    /// null.
    /// </summary>
    private void Answer(string result) => m_Ads.LastShowCallback!(Result(result));

    private Action Record(string name) => () => m_Journal.Add(name);

    [Fact]
    public void The_first_request_of_a_run_is_never_held_back_and_the_next_waits_the_full_delay_after_the_shown_one()
    {
        var hub = DeviceHub();
        m_Ads.Loaded = true;

        // No interstitial has been shown yet, so even a delay of 1000 s does not hold the request
        // back.
        Assert.True(hub.IsCanShowFullAdsWithTime(1000));
        Assert.True(hub.ShowFullAdsWithTime(1000, Record("close"), Record("shown")));
        RealTimeAt(10);
        Answer("DONE_NO_SKIP");
        Assert.Equal(["network Show INTERSTITIAL", "shown", "close"], m_Journal);
        Assert.Equal(["show_full_ad"], AdEvents());

        // The delay runs from the result at 10 s and not from the request at 0 s, so 30 s end at
        // 40. A refused request still gets its close callback, so the caller can go on.
        RealTimeAt(39.9);
        m_Journal.Clear();
        Assert.False(hub.IsCanShowFullAdsWithTime(30));
        Assert.False(hub.ShowFullAdsWithTime(30, Record("close"), Record("shown")));
        Assert.Equal(["close"], m_Journal);

        RealTimeAt(40);
        m_Journal.Clear();
        Assert.True(hub.IsCanShowFullAdsWithTime(30));
        // The check needs a loaded ad, but the show itself does not: the request still goes to the
        // module and reports true.
        m_Ads.Loaded = false;
        Assert.False(hub.IsCanShowFullAdsWithTime(30));
        Assert.True(hub.ShowFullAdsWithTime(30, Record("close"), Record("shown")));
        Assert.Equal(["network Show INTERSTITIAL"], m_Journal);
    }

    [Fact]
    public void A_failed_interstitial_gives_the_cant_show_then_the_close_callback_and_keeps_the_delay_running_from_the_last_shown_one()
    {
        var hub = DeviceHub();
        hub.ShowFullAds(null, null, null);
        RealTimeAt(10);
        Answer("DONE_NO_SKIP");

        // The failure comes at 35 s. Had it restarted the delay, requests would be held until 65
        // s; being let through at 40 shows that the result at 10 still counts.
        RealTimeAt(35);
        hub.ShowFullAds(Record("close"), Record("shown"), Record("not shown"));
        Answer("FAIL");

        Assert.Equal(["network Show INTERSTITIAL", "network Show INTERSTITIAL", "not shown", "close"], m_Journal);
        Assert.Equal(["show_full_ad"], AdEvents());
        RealTimeAt(39.9);
        Assert.False(hub.ShowFullAdsWithTime(30, null, null));
        RealTimeAt(40);
        Assert.True(hub.ShowFullAdsWithTime(30, null, null));
    }

    /// <summary>
    /// The rows switch ads off by editor mode, by the config and by the stored flag, in that order.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    // The editor's block sits in the show itself, so the delay check still reports a request.
    [InlineData(true, false, false, true)]
    public void With_ads_off_an_interstitial_request_answers_only_its_close_callback(bool isEditor, bool configNoAds, bool storedNoAds,
        bool reportedAsked)
    {
        var config = Config(configNoAds);
        // The editor row bypasses DeviceHub, which would turn editor mode off.
        var hub = isEditor
            ? BuildSceneAround(new ServicesController(NorvakSettings.FromAssets()) { config = config, DeviceAds = m_Ads })
            : DeviceHub(config, new ServiceData { isNoAds = storedNoAds });
        m_Ads.Loaded = true;

        hub.ShowFullAds(Record("close"), Record("shown"), Record("not shown"));
        var asked = hub.ShowFullAdsWithTime(0, Record("close"), Record("shown"));

        Assert.Equal(reportedAsked, asked);
        // One close for each of the two requests, and no module call, although an ad is loaded.
        Assert.Equal(["close", "close"], m_Journal);
        Assert.Empty(AdEvents());
        Assert.Equal(configNoAds, hub.IsConfigNoAds());
        Assert.Contains(Host.LogEntries(), e => e.Message == "config:TestServices (ServicesConfig)");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_editor_mode_rewards_come_without_an_ad_and_the_mock_reports_the_configured_loaded_state(bool isEditorAdsLoaded)
    {
        // The device module is handed in as well, yet editor mode binds AdsMock; the journal
        // without a module call shows that the fake stays untouched.
        var hub = BuildSceneAround(new ServicesController(NorvakSettings.FromAssets()) { config = Config(isEditorAdsLoaded: isEditorAdsLoaded), DeviceAds = m_Ads });

        hub.ShowRewardAds(Record("reward"), Record("skip"), true);

        Assert.Equal(["reward"], m_Journal);
        Assert.IsType<AdsMock>(hub.Ads());
        Assert.Equal(isEditorAdsLoaded, hub.IsCanShowFullAds());
        // The configured loaded state applies to interstitials; the rewarded ad reports not loaded
        // in both rows.
        Assert.False(hub.IsRewardLoaded());
        Assert.DoesNotContain(Host.LogEntries(), e => e.Message.StartsWith("Ads:", StringComparison.Ordinal));
    }

    [Fact]
    public void Inter_50_and_reward_15_follow_exactly_the_50th_and_15th_shown_ads_counted_across_runs()
    {
        var hub = DeviceHub();
        // The counters start at 47 and 13. The first run brings them to 49 and 14; the second
        // reaches 50, then 51, and 15, then 16, so each milestone is met once and passed once.
        hub.DataNormal().SetInt("EventCount.show_full_ad", 47);
        hub.DataNormal().SetInt("EventCount.show_reward_ad", 13);
        m_Ads.Loaded = true;
        void Interstitial()
        {
            hub.ShowFullAds(null, null, null);
            Answer("DONE_NO_SKIP");
        }
        void Rewarded()
        {
            hub.ShowRewardAds(null, null, false);
            Answer("DONE_NO_SKIP");
        }

        Interstitial();
        Interstitial();
        Rewarded();
        Host.Pause();
        ReopenStore();
        // The local functions capture the variable, so after this assignment they drive the new
        // hub.
        hub = DeviceHub();
        Interstitial();
        Interstitial();
        Rewarded();
        Rewarded();

        // The log covers both runs. Each milestone event directly follows the ad event that
        // reached it.
        Assert.Equal(
            ["show_full_ad", "show_full_ad", "show_reward_ad", "show_full_ad", "inter_50", "show_full_ad", "show_reward_ad", "reward_15", "show_reward_ad"],
            AdEvents());
        Assert.Equal(51, hub.DataNormal().GetInt("EventCount.show_full_ad", 0));
        Assert.Contains(Host.LogEntries(), e => e.Message == MOCK + "inter_50: {\"count\":1,\"Dx\":1,\"Dy\":1}");
    }

    /// <summary>
    /// A reward needs DONE_NO_SKIP. DONE and DONE_SKIP lead to the skip callback but still count as
    /// shown for tracking.
    /// </summary>
    [Theory]
    [InlineData("DONE_NO_SKIP", "reward", true)]
    [InlineData("DONE", "skip", true)]
    [InlineData("DONE_SKIP", "skip", true)]
    [InlineData("FAIL", "skip", false)]
    public void A_rewarded_result_gives_exactly_one_callback_and_only_a_shown_ad_is_tracked(string result, string callback, bool tracked)
    {
        var hub = DeviceHub();
        m_Ads.Loaded = true;
        Assert.True(hub.IsRewardLoaded());

        hub.ShowRewardAds(Record("reward"), Record("skip"), false);
        Answer(result);

        Assert.Equal(["network Show REWARD", callback], m_Journal);
        Assert.Equal(tracked ? ["show_reward_ad"] : new List<string>(), AdEvents());
        Assert.Contains(Host.LogEntries(), e => e.Message == "Show reward ads");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_rewarded_ad_shown_with_isResetInterCD_restarts_the_interstitial_delay(bool isResetInterCD, bool askedAt20)
    {
        var hub = DeviceHub();
        m_Ads.Loaded = true;
        hub.ShowRewardAds(null, null, isResetInterCD);
        RealTimeAt(10);
        Answer("DONE_NO_SKIP");

        // With the reset, the rewarded result at 10 s holds interstitials until 40 s. Without it
        // no interstitial has been shown, so the request at 20 s passes as a first one; it gets no
        // answer, so it starts no delay before the request at 40 s.
        RealTimeAt(20);
        Assert.Equal(askedAt20, hub.ShowFullAdsWithTime(30, null, null));
        RealTimeAt(40);
        Assert.True(hub.ShowFullAdsWithTime(30, null, null));
    }

    [Theory]
    [InlineData(false, false, null, "skip", "")]
    [InlineData(true, false, "DONE_NO_SKIP", "reward", "show_full_ad")]
    [InlineData(true, false, "FAIL", "skip", "")]
    // The stand-in interstitial is blocked by the no-ads flag, yet the request is answered.
    [InlineData(true, true, null, "skip", "")]
    public void Without_a_loaded_rewarded_ad_the_fallback_flag_decides_between_an_interstitial_and_the_skip_callback(
        bool isInterFallbackForReward, bool isNoAds, string? interstitialResult, string callback, string tracked)
    {
        var hub = DeviceHub(stored: new ServiceData { isInterFallbackForReward = isInterFallbackForReward, isNoAds = isNoAds });

        hub.ShowRewardAds(Record("reward"), Record("skip"), false);
        if (interstitialResult != null)
            Answer(interstitialResult);

        var expected = interstitialResult == null ? new List<string>() : ["network Show INTERSTITIAL"];
        expected.Add(callback);
        Assert.Equal(expected, m_Journal);
        Assert.Equal(tracked == "" ? new List<string>() : [tracked], AdEvents());
    }

    [Fact]
    public void A_shown_interstitial_and_a_shown_rewarded_ad_are_also_reported_to_the_attribution_tracker()
    {
        var hub = DeviceHub(Config(isTestNoAnalytic: false));
        // The SDK initialises on its own thread; waiting here keeps the outbox check from
        // depending on timing.
        Assert.True(AttributionSdk.WaitForInit(s_Deadline), "The attribution SDK did not finish initialising.");
        m_Ads.Loaded = true;

        // The failed interstitial must leave no trace: the count ends at 1 and one full-ad report
        // is made. The rewarded ad ends with DONE, which earns no reward yet is reported as shown.
        hub.ShowFullAds(null, null, null);
        Answer("FAIL");
        hub.ShowFullAds(null, null, null);
        Answer("DONE_NO_SKIP");
        hub.ShowRewardAds(null, null, false);
        Answer("DONE");

        var kochava = Host.LogEntries().ConvertAll(e => e.Message).FindAll(m => m.StartsWith("kochava show ", StringComparison.Ordinal));
        Assert.Equal(["kochava show full ad", "kochava show reward ad"], kochava);
        Assert.Equal(["ad_view", "achievement"], SdkOutbox.Names(AttributionSdk.OutboxPath));
        Assert.Equal(1, hub.DataNormal().GetInt("EventCount.show_full_ad", 0));
    }

    [Fact]
    public void The_bottom_banner_follows_the_no_ads_switch_which_is_stored_at_once()
    {
        var hub = DeviceHub(stored: new ServiceData { isNoAdsReward = true });

        // A request for the top banner reaches the module as BANNER_BOTTOM.
        hub.SetActiveBanner(AdsEnum.BANNER_TOP, true);
        hub.ActiveNoAds(true);
        hub.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
        hub.SetActiveBanner(AdsEnum.BANNER_TOP, false);
        // Read through a new stash while no-ads is on, which shows that the switch was saved by
        // the call itself and that isNoAdsReward was kept.
        var stored = new SecureStashModule(new JsonCorvinModule()).GetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData())!;
        hub.ActiveNoAds(false);

        // While no-ads is on, a request to show the banner produces no Show; turning the switch
        // off brings the banner back without a new request.
        Assert.Equal(["network Show BANNER_BOTTOM", "network Hide BANNER_BOTTOM", "network Hide BANNER_BOTTOM", "network Show BANNER_BOTTOM"],
            m_Journal);
        Assert.True(stored.isNoAds);
        Assert.True(stored.isNoAdsReward);
        Assert.False(Pool.Get<ServiceData>().isNoAds);
    }

    [Fact]
    public void In_device_mode_the_ad_set_up_tracks_banner_clicks()
    {
        DeviceHub();

        // The click handler is registered during start-up, so it is found in the set-up calls and
        // not in the journal.
        Assert.Equal(["network SetOnClick BANNER_BOTTOM"], m_SetUpCalls);
        m_Ads.LastClickCallback!();
        Assert.Equal(["click_banner_ads"], AdEvents());
    }

    [Fact]
    public void The_banner_height_adds_the_unscaled_inset_to_the_banner_divided_by_the_scalers_own_scale()
    {
        // The safe area starts at 120 and is 1800 high on a 1920 screen, which leaves an inset of
        // 120.
        Screen.Configure(1080, 1920, 480, new Rect(0, 120, 1080, 1800));
        var hub = DeviceHub();
        m_Ads.BannerHeight = 150;
        var scaler = new SceneObject("canvas").AddComponent<CanvasScaler>();
        scaler.Transform.LocalScale = new Vector3(0.5f);

        // The banner gives 150 / 0.5 = 300 and the inset is added as it is, making 420; scaling
        // the inset too would give 540.
        Assert.Equal(120 + 300, hub.GetBannerHeight(scaler));
        var lines = Host.LogEntries().ConvertAll(e => e.Message);
        Assert.Contains("m_Ads.GetBannerHeight() : 150", lines);
        Assert.Contains("ostrelScale: 0.5", lines);
    }
}
