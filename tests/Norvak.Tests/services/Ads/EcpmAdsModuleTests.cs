/*
 * Checks EcpmAdsModule, which spreads ad calls over a list of units with different eCPM and a
 * default service. With eCPM mode on for a kind, Load walks the list in a timed routine, Show
 * picks the best loaded ad, and clicks and hides go to each unit and the default. With the mode
 * off, calls go to the default alone. The tests add fake units to the list the module holds,
 * switch the mode on, call the module and step the host's clock. They then read the request times,
 * the shared journal and the log.
 */
using System.Globalization;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;

namespace Norvak.Tests.services.Ads;

public sealed class EcpmAdsModuleTests : IDisposable
{
    private const AdsEnum INTER = AdsEnum.INTERSTITIAL;

    private readonly HeadlessHost m_Host = new();
    private readonly List<string> m_Journal = [];
    private readonly Runner m_Runner;
    private readonly FakeAds m_Default;
    /// <summary>
    /// The module gets this very list, so a unit added after construction is seen by it. The tests
    /// add units from high to low eCPM where the walk order matters.
    /// </summary>
    private readonly List<IAdsService> m_Units = [];
    private readonly EcpmAdsModule m_Module;

    public EcpmAdsModuleTests()
    {
        // Whole frames that divide the 2.5 s step, so request times are exact.
        m_Host.FrameDelta = 0.5;
        // The component can only be made inside the build callback, so a captured local carries it
        // out to the readonly field.
        Runner? runner = null;
        m_Host.BuildScene(() => runner = new SceneObject("ads").AddComponent<Runner>());
        m_Runner = runner!;
        m_Default = new FakeAds("default", 0, m_Journal);
        m_Module = new EcpmAdsModule(m_Runner, m_Default, m_Units);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Has no behaviour of its own. It is only the scene component on which the module runs its
    /// routines, and they end with it.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Makes a unit named after its eCPM and appends it to the list. The invariant name lets
    /// journal lines and requests be written as "7.5" or "10@0".
    /// </summary>
    private FakeAds Unit(double ecpm)
    {
        var unit = new FakeAds(ecpm.ToString(CultureInfo.InvariantCulture), ecpm, m_Journal);
        m_Units.Add(unit);
        return unit;
    }

    private FakeAds[] Units(params double[] ecpms) => Array.ConvertAll(ecpms, Unit);

    private FakeAds UnitAt(int index) => (FakeAds)m_Units[index];

    /// <summary>Each unit's requests as "name@seconds", in the order they were made.</summary>
    private string[] Requests(AdsEnum kind) =>
        m_Units.Cast<FakeAds>()
            .SelectMany(u => u.Loads.Where(l => l.Kind == kind).Select(l => (u.Name, l.Time)))
            .OrderBy(r => r.Time)
            .Select(r => $"{r.Name}@{r.Time.ToString(CultureInfo.InvariantCulture)}")
            .ToArray();

    /// <summary>
    /// Keeps the information entries only, in the order logged, because the module reports its
    /// decisions at that level.
    /// </summary>
    private string[] InfoLog() =>
        m_Host.LogEntries().Where(e => e.Type == LogType.Log).Select(e => e.Message).ToArray();

    /// <summary>
    /// Each case holds a name, the arrangement, the expected requests and the expected log. The
    /// arrangement takes the test instance because the data is static. The walk stops at a unit
    /// that is loaded or at a loaded default whose eCPM is at least that of a unit it reaches
    /// later. With units 10 and 5 and a default of 10, the 10 unit is still requested, and the
    /// default then stops the walk before the 5 unit.
    /// </summary>
    public static TheoryData<string, Action<EcpmAdsModuleTests>, string[], string[]> Waterfalls => new()
    {
        {
            "nothing loaded: every unit requested, 2.5 s apart",
            t => t.Units(10, 5, 2),
            ["10@0", "5@2.5", "2@5"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Load ads ecpm:5", "INTERSTITIAL Load ads ecpm:2"]
        },
        {
            "the first unit fills before the next step",
            t => t.Units(10, 5, 2)[0].FillsOnLoad = true,
            ["10@0"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Already Loaded ads ecpm: 10"]
        },
        {
            "a later unit fills: caught at its own step",
            t => t.Units(10, 5, 2)[1].FillsOnLoad = true,
            ["10@0", "5@2.5"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Load ads ecpm:5", "INTERSTITIAL Already Loaded ads ecpm: 5"]
        },
        {
            "a unit loaded before the start is not requested again",
            t => t.Units(10, 5, 2)[0].Loaded = true,
            [],
            ["INTERSTITIAL Already Loaded ads ecpm: 10"]
        },
        {
            "loaded default of 8 beats the 5 unit",
            t => { t.Units(10, 5, 2); t.m_Default.Loaded = true; t.m_Default.Ecpm = 8; },
            ["10@0"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Already Loaded default ads better ecpm: 8"]
        },
        {
            "loaded default of 10 does not stop an equal unit",
            t => { t.Units(10, 5); t.m_Default.Loaded = true; t.m_Default.Ecpm = 10; },
            ["10@0"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Already Loaded default ads better ecpm: 10"]
        },
        {
            "a default of 8 that is not loaded is ignored",
            t => { t.Units(10, 5); t.m_Default.Ecpm = 8; },
            ["10@0", "5@2.5"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Load ads ecpm:5"]
        },
        {
            "a unit without an id is skipped without a wait",
            t => t.Units(10, 5, 2)[1].Info = "",
            ["10@0", "2@2.5"],
            ["INTERSTITIAL Load ads ecpm:10", "INTERSTITIAL Load ads ecpm:2"]
        },
        {
            "a loaded unit without an id stops nothing",
            t => { var units = t.Units(10, 5); units[0].Info = null; units[0].Loaded = true; },
            ["5@0"],
            ["INTERSTITIAL Load ads ecpm:5"]
        },
        {
            "no units: nothing requested",
            _ => { },
            [],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Waterfalls))]
    public void Load_walks_the_units_best_first(string scenario, Action<EcpmAdsModuleTests> arrange, string[] requests, string[] logs)
    {
        arrange(this);
        m_Module.SetUseEcpm(INTER, true);
        var answered = false;

        m_Module.Load(INTER, _ => answered = true);
        // The longest case requests at 0, 2.5 and 5 s, so 20 s leaves ample time for a request too
        // many to show up.
        m_Host.StepSeconds(20);

        Assert.True(requests.SequenceEqual(Requests(INTER)), $"{scenario}: requests were {string.Join(", ", Requests(INTER))}");
        Assert.Equal(logs, InfoLog());
        // In eCPM mode a load reports to nobody: the caller's callback is not called, the units
        // are given none, and the default is not asked to load. Callers have to use IsLoaded
        // instead.
        Assert.False(answered);
        Assert.Equal(0, m_Default.LoadCount);
        Assert.All(m_Units.Cast<FakeAds>(), u => Assert.Null(u.LastLoadCallback));
    }

    [Fact]
    public void The_first_request_is_made_inside_the_call_and_the_next_not_before_two_and_a_half_seconds()
    {
        var units = Units(10, 5);
        // Finer frames than the constructor's half seconds are needed to stop just before the
        // step. After 2.4 s nothing has happened, and one more frame of 0.1 s brings the second
        // request.
        m_Host.FrameDelta = 0.1;
        m_Module.SetUseEcpm(INTER, true);

        m_Module.Load(INTER, null);
        // Checked before a frame has passed, so the first request must come from the Load call
        // itself.
        Assert.Equal(1, units[0].LoadCount);

        m_Host.StepSeconds(2.4);
        Assert.Equal(0, units[1].LoadCount);
        m_Host.Step();
        Assert.Equal(1, units[1].LoadCount);
    }

    [Fact]
    public void The_list_is_read_afresh_at_each_step()
    {
        Units(10);
        m_Module.SetUseEcpm(INTER, true);

        m_Module.Load(INTER, null);
        // Added while the routine is already waiting after the 10 unit. It is requested only if
        // the wait is followed by a new look at the list.
        var late = Unit(4);
        m_Host.StepSeconds(2.5);

        Assert.Equal(1, late.LoadCount);
    }

    [Fact]
    public void A_reward_load_stops_the_running_interstitial_routine()
    {
        Units(10, 5, 2);
        m_Module.SetUseEcpm(INTER, true);
        m_Module.SetUseEcpm(AdsEnum.REWARD, true);

        m_Module.Load(INTER, null);
        // The reward load comes at 1 s, before the interstitial's second request at 2.5 s. The
        // kinds share one routine, so 5 and 2 are never requested for the interstitial, while the
        // reward walk counts its steps from 1 s: 1, 3.5 and 6.
        m_Host.StepSeconds(1);
        m_Module.Load(AdsEnum.REWARD, null);
        m_Host.StepSeconds(20);

        Assert.Equal(["10@0"], Requests(INTER));
        Assert.Equal(["10@1", "5@3.5", "2@6"], Requests(AdsEnum.REWARD));
    }

    [Fact]
    public void A_new_load_after_the_routine_ended_walks_the_list_again()
    {
        var units = Units(10, 5);
        m_Module.SetUseEcpm(INTER, true);
        m_Module.Load(INTER, null);
        // Lets the first walk run out. A second load during it would cut it short and change the
        // counts.
        m_Host.StepSeconds(10);

        m_Module.Load(INTER, null);
        m_Host.StepSeconds(10);

        // Neither unit ever fills, so both walks request each of them once.
        Assert.Equal([2, 2], units.Select(u => u.LoadCount));
    }

    [Fact]
    public void A_routine_does_not_outlive_its_runner()
    {
        var units = Units(10, 5);
        m_Module.SetUseEcpm(INTER, true);
        m_Module.Load(INTER, null);

        // The first unit was requested inside the call, so only the second, due at 2.5 s, can tell
        // whether the routine went on.
        m_Runner.SceneObject.Destroy();
        m_Host.StepSeconds(10);

        Assert.Equal(0, units[1].LoadCount);
    }

    // units: eCPMs in list order, "L" marks a loaded one; shown: the index of the unit that must show, -1 for the default.
    [Theory]
    [InlineData(false, 0, "5L 7L", 1)]
    [InlineData(true, 7, "7L", -1)]
    [InlineData(false, 7, "7L 7L", 0)]
    [InlineData(false, 20, "5L", 0)]
    [InlineData(false, 0, "9 5L 7L", 2)]
    [InlineData(true, 3, "5 4L", 1)]
    [InlineData(true, 6, "9L 5L", 0)]
    [InlineData(false, 0, "10 5", -1)]
    [InlineData(false, 0, "", -1)]
    public void Show_picks_the_loaded_ad_with_the_highest_ecpm(bool defaultLoaded, double defaultEcpm, string units, int shown)
    {
        // An unloaded default is ignored however high its eCPM: at 20 it still loses to a loaded
        // 5. When no unit is loaded either, the show goes to the default all the same.
        m_Default.Loaded = defaultLoaded;
        m_Default.Ecpm = defaultEcpm;
        // "5 4L" makes an unloaded unit of 5 and a loaded one of 4, so with a loaded default of 3
        // the 4 must show. The empty string yields no unit, since empty entries are removed.
        foreach (var unit in units.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Unit(double.Parse(unit.TrimEnd('L'), CultureInfo.InvariantCulture)).Loaded = unit.EndsWith('L');
        m_Module.SetUseEcpm(INTER, true);
        Action<AdsEventArgs> callback = _ => { };

        m_Module.Show(INTER, callback);

        // On equal eCPM the default wins against a unit, as 7 against 7L shows, and the earlier
        // unit wins among units, as in "7L 7L".
        var expected = shown < 0 ? m_Default : UnitAt(shown);
        // The whole journal is compared, so a show sent to a second service as well would fail the
        // test.
        Assert.Equal([$"{expected.Name} Show INTERSTITIAL"], m_Journal);
        Assert.Same(callback, expected.LastShowCallback);
        Assert.Equal([$"INTERSTITIAL Show Best Ecpm: {expected.Ecpm.ToString(CultureInfo.InvariantCulture)}"], InfoLog());
    }

    [Fact]
    public void Logged_ecpm_ignores_the_current_culture()
    {
        // German writes 7.5 with a comma, so a log text formatted with the current culture would
        // differ from the expected one.
        using (new CultureScope("de-DE"))
        {
            Unit(7.5).Loaded = true;
            m_Module.SetUseEcpm(AdsEnum.REWARD, true);

            m_Module.Show(AdsEnum.REWARD, null);
            // The unit is already loaded, so this load only logs that fact and requests nothing.
            m_Module.Load(AdsEnum.REWARD, null);
        }

        Assert.Equal(["REWARD Show Best Ecpm: 7.5", "REWARD Already Loaded ads ecpm: 7.5"], InfoLog());
    }

    /// <summary>
    /// Any one loaded ad is enough, whether it is the first unit, a later one or the default.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    public void IsLoaded_is_true_when_any_unit_or_else_the_default_is(bool first, bool second, bool byDefault, bool expected)
    {
        var units = Units(10, 5);
        (units[0].Loaded, units[1].Loaded, m_Default.Loaded) = (first, second, byDefault);
        m_Module.SetUseEcpm(INTER, true);

        Assert.Equal(expected, m_Module.IsLoaded(INTER));
    }

    [Fact]
    public void Clicks_and_hides_reach_every_unit_then_the_default()
    {
        var units = Units(10, 5);
        m_Module.SetUseEcpm(AdsEnum.BANNER_BOTTOM, true);
        Action click = () => { };

        // The journal gives the order: units as listed, then the default. A click or a hide must
        // reach all of them, since any of them may be the one on screen.
        m_Module.SetOnClick(AdsEnum.BANNER_BOTTOM, click);
        m_Module.Hide(AdsEnum.BANNER_BOTTOM);

        Assert.Equal(
            ["10 SetOnClick BANNER_BOTTOM", "5 SetOnClick BANNER_BOTTOM", "default SetOnClick BANNER_BOTTOM",
             "10 Hide BANNER_BOTTOM", "5 Hide BANNER_BOTTOM", "default Hide BANNER_BOTTOM"],
            m_Journal);
        Assert.All(units, u => Assert.Same(click, u.LastClickCallback));
        Assert.Same(click, m_Default.LastClickCallback);
    }

    /// <summary>
    /// Three ways to have the mode off for the interstitial. The last shows that the switch is kept
    /// for each kind apart.
    /// </summary>
    public static TheoryData<string, Action<EcpmAdsModule>> ModesOff => new()
    {
        { "never set", _ => { } },
        { "set on, then off", m => { m.SetUseEcpm(INTER, true); m.SetUseEcpm(INTER, false); } },
        { "on for another kind only", m => m.SetUseEcpm(AdsEnum.REWARD, true) },
    };

    [Theory]
    [MemberData(nameof(ModesOff))]
    public void With_ecpm_mode_off_every_call_goes_to_the_default_unchanged(string mode, Action<EcpmAdsModule> arrange)
    {
        var unit = Unit(10);
        // A loaded unit would win the show and make IsLoaded true if the mode were on, so any use
        // of the list becomes visible.
        unit.Loaded = true;
        arrange(m_Module);
        Action<AdsEventArgs> onLoad = _ => { };
        Action<AdsEventArgs> onShow = _ => { };
        Action onClick = () => { };

        m_Module.Load(INTER, onLoad);
        m_Module.Show(INTER, onShow);
        m_Module.SetOnClick(INTER, onClick);
        m_Module.Hide(INTER);
        var loaded = m_Module.IsLoaded(INTER);
        // Long enough for a walk through the units to make its later requests, had one been
        // started.
        m_Host.StepSeconds(10);

        Assert.True(
            new[] { "default Load INTERSTITIAL", "default Show INTERSTITIAL", "default SetOnClick INTERSTITIAL", "default Hide INTERSTITIAL" }
                .SequenceEqual(m_Journal),
            $"{mode}: {string.Join(", ", m_Journal)}");
        Assert.False(loaded);
        // With the mode off the default receives the caller's own callback, unlike an eCPM load,
        // which passes none on.
        Assert.Same(onLoad, m_Default.LastLoadCallback);
        Assert.Same(onShow, m_Default.LastShowCallback);
        Assert.Same(onClick, m_Default.LastClickCallback);
        // No decision is logged either, because no choice between ads was made.
        Assert.Empty(InfoLog());
    }

    [Fact]
    public void Info_consent_ecpm_and_banner_height_come_from_the_default_in_either_mode()
    {
        // The unit is loaded, has the higher eCPM and differs from the default in each value, so
        // an answer taken from it would be noticed.
        var unit = Unit(10);
        (unit.Loaded, unit.Consent, unit.BannerHeight) = (true, false, 99f);
        (m_Default.Ecpm, m_Default.Consent, m_Default.BannerHeight) = (3, true, 42f);

        foreach (var isUseEcpm in new[] { false, true })
        {
            m_Module.SetUseEcpm(INTER, isUseEcpm);
            Assert.Equal("default", m_Module.GetInfo(INTER));
            Assert.True(m_Module.IsAcceptGDPR());
            Assert.Equal(3, m_Module.GetEcpm(INTER));
            Assert.Equal(42f, m_Module.GetBannerHeight());
        }
    }
}
