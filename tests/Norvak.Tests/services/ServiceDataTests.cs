/*
 * Checks the two sides of ServiceData: the switches that go through JSON, and the per-event
 * parameter providers that live in memory. The providers are delegates kept in dictCustomParams,
 * which stays null until a first real provider is set.
 */
namespace Norvak.Tests.services;

public sealed class ServiceDataTests
{
    [Fact]
    public void Only_the_four_switches_are_stored_with_the_check_type_as_its_number()
    {
        var json = new JsonCorvinModule();
        var data = new ServiceData { isNoAds = true, isInterFallbackForReward = true, timeCheckType = TimeCheckType.Mix };
        // Set so that the exact JSON below proves the provider table is left out; reading back
        // then yields a null table.
        data.SetDictEventParam("x", () => new Dictionary<string, object> { ["a"] = 1 });

        var text = json.ToJson(data);
        var read = json.FromJson<ServiceData>(text)!;

        Assert.Equal("{\"isNoAds\":true,\"isNoAdsReward\":false,\"isInterFallbackForReward\":true,\"timeCheckType\":2}", text);
        Assert.Equal((true, false, true, TimeCheckType.Mix), (read.isNoAds, read.isNoAdsReward, read.isInterFallbackForReward, read.timeCheckType));
        Assert.Null(read.dictCustomParams);
    }

    [Fact]
    public void A_provider_is_set_or_replaced_per_event_and_a_missing_one_is_ignored()
    {
        var data = new ServiceData();
        data.SetDictEventParam("x", null);
        Assert.Null(data.dictCustomParams);

        Func<Dictionary<string, object>> first = () => new Dictionary<string, object>();
        Func<Dictionary<string, object>> second = () => new Dictionary<string, object>();
        data.SetDictEventParam("x", first);
        data.SetDictEventParam("y", first);
        data.SetDictEventParam("x", second);
        // A null provider neither removes nor replaces the entry, so "x" keeps second.
        data.SetDictEventParam("x", null);

        Assert.Same(second, data.dictCustomParams!["x"]);
        Assert.Same(first, data.dictCustomParams["y"]);
    }
}
