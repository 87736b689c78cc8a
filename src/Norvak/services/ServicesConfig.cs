using Platform.Resources;

namespace Norvak;

/// <summary>
/// The configuration of the services: build version, A/B tests, switches, ad units and outside-service ids. Authored as
/// <c>assets/config/ServicesConfig.json</c>.
/// </summary>
public class ServicesConfig : ConfigRecord
{
    public const string NAME = "ServicesConfig";

    public string projectChecklistUrl = "";
    /// <summary>The build's version code, given to every A/B test set-up.</summary>
    [Positive]
    public int bundleVersion;
    public ABTestConfig[] abTestConfigs = [];
    /// <summary>Only the mock tracker, also on a device.</summary>
    public bool IsTestNoAnalytic;
    public DailyMissionConfig[] dailyMissionConfigs = [];
    public bool IsNoAds;
    /// <summary>In editor mode, whether the mock ad service reports its ads as loaded.</summary>
    public bool IsEditorAdsLoaded;
    public AdsConfig AppodealConfig = new();
    public EcpmAdConfig[] EcpmAds = [];
    /// <summary>Filled by <see cref="GetEcpmAdsWaterfall"/>.</summary>
    [NonSerialized]
    public EcpmAdConfig[]? EcpmAdsWaterfall;
    public AdsConfig ApplovinConfig = new();
    public AdsConfig IronSourceConfig = new();
    public string DtaAppId = "";
    public string SecretKey = "";
    public bool IsLoginOldNick;
    /// <summary>The attribution service's app ids.</summary>
    public PlatformConfig kochavaConfig = new();
    public RemoteConfigData? remoteCustomEventFirebase;
    public bool isTestRemoteConfig;
    public List<RemoteConfigData>? remoteConfigs;
    public string GDPR_KEY = "Gdpr";

    /// <summary>The shipped record; null, with an error logged, when it is missing or malformed.</summary>
    public static ServicesConfig? Load() => Load<ServicesConfig>(NAME);

    /// <summary>
    /// The ad units best eCPM first. The first call sorts <see cref="EcpmAds"/> itself in place and keeps that array; later
    /// calls return it as it is.
    /// </summary>
    public EcpmAdConfig[] GetEcpmAdsWaterfall()
    {
        if (EcpmAdsWaterfall is { Length: > 0 })
            return EcpmAdsWaterfall;
        var units = EcpmAds;
        EcpmAdsWaterfall = units;
        // Exchange sort: not stable, and the order it leaves equal units in is part of the behaviour.
        for (var i = 0; i < units.Length - 1; i++)
        {
            for (var j = i + 1; j < units.Length; j++)
            {
                if (units[i].Ecpm < units[j].Ecpm)
                    (units[i], units[j]) = (units[j], units[i]);
            }
        }
        return units;
    }

    /// <summary>The remote-configuration keys, with the tracker switch <see cref="remoteCustomEventFirebase"/> among them when set.</summary>
    public List<RemoteConfigData> GetRemoteConfigs()
    {
        remoteConfigs ??= new List<RemoteConfigData>();
        if (remoteCustomEventFirebase != null && !remoteConfigs.Contains(remoteCustomEventFirebase))
            remoteConfigs.Add(remoteCustomEventFirebase);
        return remoteConfigs;
    }
}
