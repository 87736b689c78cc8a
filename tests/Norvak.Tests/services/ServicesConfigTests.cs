/*
 * Checks how ServicesConfig prepares its ad waterfall and remote keys, and what the shipped record
 * contains. The waterfall is sorted in place on the first GetEcpmAdsWaterfall call and kept from
 * then on, so later changes to the units do not reorder it. Unit, Units and Order turn short texts
 * into ad units and back, which keeps the expected orders readable.
 */
using System.Globalization;
using Platform.Json;

namespace Norvak.Tests.services;

public sealed class ServicesConfigTests
{
    private static EcpmAdConfig Unit(double ecpm, string id = "") =>
        new() { Ecpm = ecpm, Config = new AdsConfig { android = new AdsPlatformConfig { interstitialID = id } } };

    /// <summary>Units written as eCPM and an optional letter that tells equal eCPMs apart, e.g. "2a 2b 3".</summary>
    private static EcpmAdConfig[] Units(string text) =>
        text.Split(' ').Select(u => char.IsLetter(u[^1]) ? Unit(double.Parse(u[..^1], CultureInfo.InvariantCulture), u[^1..])
            : Unit(double.Parse(u, CultureInfo.InvariantCulture))).ToArray();

    /// <summary>
    /// Writes units back in the notation Units reads, so an eCPM of 2 with id "b" becomes "2b".
    /// </summary>
    private static string Order(EcpmAdConfig[] units) =>
        string.Join(" ", units.Select(u => u.Ecpm.ToString(CultureInfo.InvariantCulture) + u.Config.android.interstitialID));

    /// <summary>
    /// The order of equal eCPMs shows the exchange: in "2a 2b 3" the 3 swaps places with 2a, giving
    /// "3 2b 2a", where a stable sort would give "3 2a 2b".
    /// </summary>
    [Theory]
    [InlineData("1 5 3", "5 3 1")]
    [InlineData("2a 2b 3", "3 2b 2a")]
    [InlineData("4a 4b 1", "4a 4b 1")]
    [InlineData("0.5 7", "7 0.5")]
    public void The_waterfall_is_the_units_array_itself_sorted_best_ecpm_first_by_exchange(string units, string expected)
    {
        var array = Units(units);
        var config = new ServicesConfig { EcpmAds = array };

        var waterfall = config.GetEcpmAdsWaterfall();

        Assert.Equal(expected, Order(waterfall));
        Assert.Same(array, waterfall);
        Assert.Same(array, config.EcpmAds);
    }

    [Fact]
    public void A_second_call_returns_the_kept_waterfall_without_sorting_again()
    {
        var config = new ServicesConfig { EcpmAds = [Unit(1), Unit(5), Unit(3)] };
        var first = config.GetEcpmAdsWaterfall();

        config.EcpmAds = [Unit(0.5), Unit(9)];
        // The first call left 5 3 1. Zeroing the head gives 0 3 1, an order that a second sort
        // would change.
        first[0].Ecpm = 0;

        Assert.Same(first, config.GetEcpmAdsWaterfall());
        Assert.Equal("0 3 1", Order(first));
    }

    [Fact]
    public void The_remote_keys_are_created_on_demand_and_hold_the_tracker_switch_once()
    {
        var own = new RemoteConfigData { keyName = "own" };
        var config = new ServicesConfig();
        Assert.Empty(config.GetRemoteConfigs());
        Assert.NotNull(config.remoteConfigs);

        config.remoteConfigs = [own];
        config.remoteCustomEventFirebase = new RemoteConfigData { keyName = "firebase_custom_event" };
        // Called twice on purpose: the tracker switch must be added to the list on one call and
        // not again on the next.
        config.GetRemoteConfigs();
        var keys = config.GetRemoteConfigs();

        Assert.Same(config.remoteConfigs, keys);
        Assert.Equal(["own", "firebase_custom_event"], keys.Select(k => k.keyName));
    }

    [Fact]
    public void The_shipped_record_loads_with_its_nested_lists_and_never_writes_the_waterfall()
    {
        var config = ServicesConfig.Load();

        Assert.NotNull(config);
        Assert.Equal(ServicesConfig.NAME, config.Name);
        Assert.Equal((1, false, false, true), (config.bundleVersion, config.IsTestNoAnalytic, config.IsNoAds, config.IsEditorAdsLoaded));
        var test = Assert.Single(config.abTestConfigs);
        Assert.False(string.IsNullOrWhiteSpace(test.KeyName));
        // Variants and ratios are paired by index, so both arrays need the same length.
        Assert.Equal(test.ListEventsAB.Length, test.ListRandomRatio.Length);
        Assert.All(test.ListEventsAB, name => Assert.StartsWith(test.KeyName + "_v", name));
        Assert.True(test.ListRandomRatio.Sum() > 0);
        Assert.True(config.EcpmAds.Length > 1);
        Assert.All(config.EcpmAds, u => Assert.NotEqual("", u.Config.android.interstitialID));
        Assert.NotEqual("", config.kochavaConfig.androidID);
        Assert.NotEqual("", config.kochavaConfig.iosID);
        Assert.Empty(config.GetRemoteConfigs());
        Assert.Empty(config.dailyMissionConfigs);
        Assert.Equal("Gdpr", config.GDPR_KEY);
        Assert.Null(config.EcpmAdsWaterfall);

        // Fills the waterfall before writing, since a null field would not show that it is kept
        // out of the JSON.
        config.GetEcpmAdsWaterfall();
        var written = FieldsJson.ToJson(config);
        Assert.DoesNotContain(nameof(ServicesConfig.EcpmAdsWaterfall), written, StringComparison.Ordinal);
        Assert.Contains("\"EcpmAds\"", written, StringComparison.Ordinal);
    }
}
