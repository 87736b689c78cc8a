namespace Norvak;

/// <summary>One network's ids on one platform.</summary>
[Serializable]
public sealed class AdsPlatformConfig
{
    public string appID = "";
    public string interstitialID = "";
    public string bannerID = "";
    public string rewardID = "";
}
