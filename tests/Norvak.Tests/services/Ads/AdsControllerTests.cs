/*
 * Runs AdsController in a headless scene together with the services hub and an event listener. It
 * checks when a level end leads to the next game, what a ready report loads and shows, and how
 * high the banner area becomes. Each test calls BuildScene first, then raises events through the
 * static EventController. Ad results are delivered by hand through the fake service's last show
 * callback, and time moves only when a test steps the host or advances its clock. The fake writes
 * its calls to the journal that the assertions read.
 */
using System.Globalization;
using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Norvak.Tests.services.Ads;

public sealed class AdsControllerTests : HubSceneTest
{
    private const float AREA_WIDTH = 1080f;
    private const float AREA_START_HEIGHT = 10f;

    /// <summary>
    /// Shared with the fake ad service, which appends a line such as "network Show INTERSTITIAL"
    /// for a call.
    /// </summary>
    private readonly List<string> m_Journal = [];
    private readonly FakeAds m_Ads;
    private readonly Listener m_Listener = new();
    private RectTransform m_BottomAds = null!;

    public AdsControllerTests()
    {
        m_Ads = new FakeAds("network", 0, m_Journal);
        // Whole frames that divide the 3 s load step, so request times are exact.
        Host.FrameDelta = 0.5;
    }

    /// <summary>
    /// The bus with the hub, the ad controller and a listener below it, and a canvas with the UI group holding the scaler
    /// and the banner area. The ad service is the test's in device mode, the editor's mock in editor mode.
    /// </summary>
    private ServicesController BuildScene(bool isEditor, ServiceData? stored = null, float referenceHeight = 1920f)
    {
        Application.IsEditor = isEditor;
        // The stored data has to be in place before the scene starts the hub, and it goes through
        // the secure stash that belongs to the mode.
        if (stored != null)
        {
            IDataService secure = isEditor ? new SecureStashUtilModule(new JsonCorvinModule()) : new SecureStashModule(new JsonCorvinModule());
            secure.SetObject(ServicesController.SERVICE_DATA_KEY, stored);
        }
        var hub = new ServicesController(NorvakSettings.FromAssets()) { config = new ServicesConfig { IsTestNoAnalytic = true }, DeviceAds = m_Ads };
        Host.BuildScene(() =>
        {
            new SceneObject("camera").AddComponent(new Camera { IsMain = true });
            var root = new SceneObject("root");
            var bus = new SceneObject("bus", root.Transform).AddComponent<EventController>();
            bus.SceneRootObj = root;
            new SceneObject("services", bus.SceneObject.Transform).AddComponent(hub);
            new SceneObject("ads", bus.SceneObject.Transform).AddComponent<AdsController>();
            new SceneObject("listener", bus.SceneObject.Transform).AddComponent(m_Listener);
            var canvas = new SceneObject("canvas", root.Transform);
            canvas.AddComponent<Canvas>();
            var ui = canvas.AddComponent<UIGroup>();
            ui.canvasScaler = canvas.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1080f, referenceHeight) });
            ui.bottomAds = new SceneObject("bottomAds", canvas.Transform).AddComponent(new RectTransform
            {
                SizeDelta = new Vector2(AREA_WIDTH, AREA_START_HEIGHT),
            });
            m_BottomAds = ui.bottomAds;
        });
        // The banner test reads warnings back from the log, so the filter must let them through
        // before the first step runs.
        Log.Filter = LogFilter.Everything;
        Host.Step();
        // Forgets the ad calls of the start-up, so the journal holds only what the test itself
        // causes. The step before it has already moved the clock to 0.5 s.
        m_Journal.Clear();
        return hub;
    }

    /// <summary>
    /// Counts the requests for a new game that were raised without a sender.
    /// </summary>
    private int NewGames() => m_Listener.Events.Count(e => e.name == EventList.GamePlay.NEW_GAME && e.sender == null);

    private static void LevelEnd() => EventController.RaiseEvent(EventList.GamePlay.END_LEVEL_ADS);

    private static void AdsReady() => EventController.RaiseEvent(EventList.Service.INIT_AD_DONE);

    /// <summary>
    /// Moves the clock to an absolute second by adding the difference, with no frame stepped here.
    /// The target must not lie before the present time.
    /// </summary>
    private void RealTimeAt(double seconds) => Host.Clock.Advance(seconds - Host.Clock.Seconds);

    /// <summary>
    /// Writes the loads made at or after the start as "kind@seconds". The invariant culture keeps
    /// the decimal point the same on each machine.
    /// </summary>
    private string[] LoadsSince(float start) =>
        m_Ads.Loads.Where(l => l.Time >= start).Select(l => $"{l.Kind}@{l.Time.ToString(CultureInfo.InvariantCulture)}").ToArray();

    [Fact]
    public void A_level_end_starts_the_next_game_after_a_due_interstitials_result_and_at_once_inside_the_delay()
    {
        BuildScene(isEditor: false);
        Pool.Get<Game>().timeDelayFullAds = 30;

        // No interstitial has been shown yet, so one is due, and the next game waits until its
        // callback is called.
        LevelEnd();
        Assert.Equal(0, NewGames());
        // The 30 s run from the result at second 10, not from the show at 0.5. Otherwise an ad
        // would already be due at 39.9.
        RealTimeAt(10);
        m_Ads.LastShowCallback!(AdsEventArgs.DONE_NO_SKIP);
        Assert.Equal(1, NewGames());

        // Only 29.9 s have passed since the result, so the game starts without a show.
        RealTimeAt(39.9);
        LevelEnd();
        Assert.Equal(2, NewGames());

        // Exactly 30 s is enough for the ad to be due again.
        RealTimeAt(40);
        LevelEnd();
        Assert.Equal(2, NewGames());
        // A failed show must start the next game as well, or the player would be stuck after the
        // level.
        m_Ads.LastShowCallback!(AdsEventArgs.FAIL);
        Assert.Equal(3, NewGames());
        Assert.Equal(["network Show INTERSTITIAL", "network Show INTERSTITIAL"], m_Journal);
    }

    [Fact]
    public void With_no_ads_stored_every_level_end_starts_the_next_game_at_once()
    {
        BuildScene(isEditor: false, new ServiceData { isNoAds = true });

        // Two level ends in a row give two games and no ad call, because no show result is waited
        // for.
        LevelEnd();
        LevelEnd();

        Assert.Equal(2, NewGames());
        Assert.Empty(m_Journal);
    }

    [Theory]
    [InlineData(false)]
    // The ready report goes straight to the ad service, past the no-ads switch.
    [InlineData(true)]
    public void Each_ready_report_shows_the_banner_and_starts_one_more_routine_loading_both_ads_every_3_real_seconds(bool storedNoAds)
    {
        var hub = BuildScene(isEditor: false, new ServiceData { isNoAds = storedNoAds });
        var start = Platform.Timing.Time.RealtimeSinceStartup;
        Assert.Equal(0.5f, start);

        // The first report starts a routine that loads at 0.5, 3.5 and 6.5. The second comes at
        // 1.5 and adds loads at 1.5 and 4.5 without stopping the first. The test ends at 7, before
        // the second routine's next load at 7.5.
        AdsReady();
        Assert.Equal(["network Load BANNER_BOTTOM", "network Show BANNER_BOTTOM", "network Load INTERSTITIAL", "network Load REWARD"], m_Journal);
        Host.StepSeconds(1);
        AdsReady();
        Host.StepSeconds(5.5);

        // The banner is loaded once for each report, while the interstitial and the reward ad
        // repeat.
        Assert.Equal(
            [
                "BANNER_BOTTOM@0.5", "INTERSTITIAL@0.5", "REWARD@0.5", "BANNER_BOTTOM@1.5", "INTERSTITIAL@1.5", "REWARD@1.5",
                "INTERSTITIAL@3.5", "REWARD@3.5", "INTERSTITIAL@4.5", "REWARD@4.5", "INTERSTITIAL@6.5", "REWARD@6.5",
            ],
            LoadsSince(start));
        // Switching ads off takes the banner down, also where the stored data had ads off from the
        // start.
        hub.ActiveNoAds(true);
        Assert.Equal("network Hide BANNER_BOTTOM", m_Journal[^1]);
    }

    /// <summary>
    /// The expected height is banner plus inset, times reference height over screen height, held
    /// within 100 to 200. So 120 + 150 = 270 becomes 200, 50 becomes 100, and 100 pixels on a 1280
    /// screen become 100 * 1920 / 1280 = 150. The editor rows pass no banner height because the
    /// mock reports its own, 150 pixels at 480 dpi.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 1920, 1920f, 150f)]
    [InlineData(false, 0f, 150f, 1920, 1920f, 150f)]
    [InlineData(false, 0f, 50f, 1920, 1920f, 100f)]
    [InlineData(false, 120f, 150f, 1920, 1920f, 200f)]
    [InlineData(true, 120f, 0f, 1920, 1920f, 200f)]
    // Pixels become canvas units through the reference height over the screen's.
    [InlineData(false, 0f, 100f, 1280, 1920f, 150f)]
    public void The_banner_area_covers_the_banner_and_the_bottom_inset_in_canvas_units_within_100_to_200(bool isEditor, float inset,
        float bannerPixels, int screenHeight, float referenceHeight, float expected)
    {
        // The screen must be set before the scene is built, since editor mode sizes the area
        // during the start. The safe area begins at the inset, which leaves that many pixels free
        // at the bottom.
        Screen.Configure(1080, screenHeight, 480, new Rect(0, inset, 1080, screenHeight - inset));
        m_Ads.BannerHeight = bannerPixels;

        BuildScene(isEditor, referenceHeight: referenceHeight);
        var atStart = m_BottomAds.SizeDelta;
        AdsReady();

        // Editor mode sizes it at the start call; device mode only once the ad service reports itself ready.
        Assert.Equal(new Vector2(AREA_WIDTH, isEditor ? expected : AREA_START_HEIGHT), atStart);
        Assert.Equal(new Vector2(AREA_WIDTH, expected), m_BottomAds.SizeDelta);
        var warnings = Host.LogEntries().FindAll(e => e.Type == LogType.Warning).ConvertAll(e => e.Message);
        Assert.Contains("UpdateWhiteBannerSize", warnings);
        Assert.Contains("canvasScaler ref height: " + referenceHeight.ToString(CultureInfo.InvariantCulture), warnings);
        // The logged height is in pixels, with the inset added but before scaling and clamping:
        // 120 + 150 is logged as 270, although the area ends at 200.
        Assert.Contains("bannerHeight: " + (inset + (isEditor ? 150f : bannerPixels)).ToString(CultureInfo.InvariantCulture), warnings);
    }
}
