/*
 * Reads one JSON text of ad units through two different readers and expects the same units from
 * both, so that a config record means the same whichever reader loads it.
 */
using Newtonsoft.Json;
using Platform.Json;

namespace Norvak.Tests.services.Ads;

public sealed class EcpmAdConfigTests
{
    /// <summary>
    /// The list is a public field and not a property because the fields-only reader must be able to
    /// fill it.
    /// </summary>
    public sealed class Holder
    {
        public List<EcpmAdConfig> EcpmAds = [];
    }

    /// <summary>
    /// The second unit leaves out Config and writes its eCPM as a whole number, which covers the
    /// defaults and the conversion to double.
    /// </summary>
    private const string JSON = """
        {"EcpmAds":[
            {"Config":{"android":{"appID":"a","interstitialID":"ai","bannerID":"ab","rewardID":"ar"},
                       "ios":{"appID":"i","interstitialID":"ii","bannerID":"ib","rewardID":"ir"}},
             "Ecpm":7.25},
            {"Ecpm":2}
        ]}
        """;

    public static TheoryData<string, Func<string, Holder>> Readers => new()
    {
        { "fields-only utility", FieldsJson.FromJson<Holder> },
        { "Newtonsoft", json => JsonConvert.DeserializeObject<Holder>(json)! },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Units_read_from_a_config_record(string reader, Func<string, Holder> read)
    {
        var units = read(JSON).EcpmAds;

        // The reader's name is the failure message, so a broken case says which reader it was.
        Assert.True(units.Count == 2, reader);
        var android = units[0].Config.android;
        var ios = units[0].Config.ios;
        Assert.Equal(("a", "ai", "ab", "ar"), (android.appID, android.interstitialID, android.bannerID, android.rewardID));
        Assert.Equal(("i", "ii", "ib", "ir"), (ios.appID, ios.interstitialID, ios.bannerID, ios.rewardID));
        Assert.Equal([7.25, 2], units.Select(u => u.Ecpm));
        // A unit written without ids still has empty ones rather than none.
        Assert.Equal("", units[1].Config.android.rewardID);
        Assert.Equal("", units[1].Config.ios.bannerID);
    }
}
