using System.Globalization;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.UI;
using RealTime = Platform.Timing.Time;

namespace Norvak;

/// <summary>
/// The ad policy over the bound ad service: the no-ads switches, the minimum delay between interstitials, the reward and
/// skip answers, the interstitial standing in for a missing rewarded ad, the ad tracking events with their milestones and
/// the bottom banner. The operations that reach the ad service are for after the hub's creation call.
/// </summary>
public partial class ServicesController
{
    private const string SHOW_FULL_AD = "show_full_ad";
    private const string INTER_50 = "inter_50";
    private const int INTER_50_COUNT = 50;
    private const string SHOW_REWARD_AD = "show_reward_ad";
    private const string REWARD_15 = "reward_15";
    private const int REWARD_15_COUNT = 15;
    private const string CLICK_BANNER_ADS = "click_banner_ads";

    /// <summary>The ad service bound in device mode; without one, the mock whose ads never count as loaded.</summary>
    internal IAdsService? DeviceAds { get; init; }

    /// <summary>Whether the ad service holds an interstitial; the no-ads switches are not consulted.</summary>
    public bool IsCanShowFullAds() => BoundAds.IsLoaded(AdsEnum.INTERSTITIAL);

    /// <summary>
    /// Shows an interstitial unless ads are off (configuration, editor mode or the stored no-ads flag), in which case only
    /// <paramref name="closeCallback"/> runs. A shown ad gives <paramref name="canShowCallback"/>, a failed one
    /// <paramref name="cantShowCallback"/>, and either then <paramref name="closeCallback"/>.
    /// </summary>
    public void ShowFullAds(Action? closeCallback, Action? canShowCallback, Action? cantShowCallback)
    {
        if (!IsFullAdsAllowed())
        {
            SafeInvoke(closeCallback);
            return;
        }
        // No loaded check first: the service reports the failure when it has nothing to show.
        BoundAds.Show(AdsEnum.INTERSTITIAL, args =>
        {
            if (args.isSuccess)
            {
                PushEvent(SHOW_FULL_AD, 1, null);
                DoActionIfNotNull(m_KochavaAnalytic, static kochava => kochava.PushEventFullAd());
                lastFullAdsTime = RealTime.RealtimeSinceStartup;
                if (m_EventCount.GetCount(SHOW_FULL_AD) == INTER_50_COUNT)
                    PushEvent(INTER_50, 1, null);
                SafeInvoke(canShowCallback);
            }
            else
            {
                SafeInvoke(cantShowCallback);
            }
            SafeInvoke(closeCallback);
        });
    }

    /// <summary><see cref="IsCanShowFullAds"/> once <paramref name="timeCondition"/> real seconds have passed since the last interstitial.</summary>
    public bool IsCanShowFullAdsWithTime(float timeCondition) => IsDelayOver(timeCondition) && IsCanShowFullAds();

    /// <summary>
    /// Asks for an interstitial when ads are on and <paramref name="timeCondition"/> real seconds have passed since the last
    /// one (the first request of a run is never held back) and returns true; otherwise runs only
    /// <paramref name="closeCallback"/> and returns false.
    /// </summary>
    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        Init();
        if (!Settings.IsNoAds && !m_ServiceData.isNoAds && IsDelayOver(timeCondition))
        {
            ShowFullAds(closeCallback, canShowCallback, null);
            return true;
        }
        SafeInvoke(closeCallback);
        return false;
    }

    /// <summary>
    /// Shows a rewarded ad and answers with exactly one of <paramref name="closeCallback"/> (reward earned) and
    /// <paramref name="skipCallback"/> (no reward). The reward is granted without an ad in editor mode and when rewards
    /// are free; without a loaded rewarded ad an interstitial stands in when the stored fallback flag is on, and its
    /// success earns the reward. <paramref name="isResetInterCD"/>: a shown ad restarts the interstitial delay.
    /// </summary>
    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        var serviceData = Pool.Get<ServiceData>();
        if (Application.IsEditor || Settings.IsNoAds || serviceData.isNoAdsReward)
        {
            SafeInvoke(closeCallback);
            return;
        }
        Log.Info("Show reward ads");
        var ads = BoundAds;
        if (ads.IsLoaded(AdsEnum.REWARD))
        {
            ads.Show(AdsEnum.REWARD, args => OnRewardResult(args, closeCallback, skipCallback, isResetInterCD));
        }
        else if (serviceData.isInterFallbackForReward && IsFullAdsAllowed())
        {
            ShowFullAds(null, closeCallback, skipCallback);
        }
        else
        {
            // Also when the stand-in interstitial is blocked by the no-ads flag: the request is still answered.
            SafeInvoke(skipCallback);
        }
    }

    /// <summary>False in editor mode; otherwise whether the ad service holds a rewarded ad.</summary>
    public bool IsRewardLoaded()
    {
        if (Application.IsEditor)
            return m_IsRewardLoaded;
        Init();
        return BoundAds.IsLoaded(AdsEnum.REWARD);
    }

    public bool IsConfigNoAds()
    {
        var settings = Settings;
        Log.Info($"config:{settings}");
        return settings.IsNoAds;
    }

    /// <summary>The stored no-ads flag, read from the store on the first call, before the hub's own start-up if need be.</summary>
    public bool IsNoAdsStored
    {
        get
        {
            Init();
            return m_ServiceData.isNoAds;
        }
    }

    /// <summary>Stores the no-ads flag at once and hides the bottom banner when it is turned on, shows it when turned off.</summary>
    public void ActiveNoAds(bool isActive)
    {
        Init();
        m_ServiceData.isNoAds = isActive;
        SaveData();
        SetActiveBanner(AdsEnum.BANNER_BOTTOM, !isActive);
    }

    /// <summary>Shows or hides the bottom banner, whatever <paramref name="bannerType"/> names; showing is ignored while no-ads is on.</summary>
    public void SetActiveBanner(AdsEnum bannerType, bool isActive)
    {
        Init();
        if (m_ServiceData.isNoAds && isActive)
            return;
        if (isActive)
            BoundAds.Show(AdsEnum.BANNER_BOTTOM, null);
        else
            BoundAds.Hide(AdsEnum.BANNER_BOTTOM);
    }

    /// <summary>
    /// The bottom safe-area inset in pixels plus the banner's height divided by the scaler's own vertical scale: the inset
    /// is added unscaled.
    /// </summary>
    public float GetBannerHeight(CanvasScaler canvasScaler)
    {
        ArgumentNullException.ThrowIfNull(canvasScaler);
        var height = BoundAds.GetBannerHeight();
        var scale = canvasScaler.Transform.LocalScale.Y;
        Log.Info($"m_Ads.GetBannerHeight() : {Format(height)}");
        Log.Info($"ostrelScale: {Format(scale)}");
        return Screen.SafeArea.Y + height / scale;
    }

    /// <summary>
    /// The ad set-up of <see cref="InitServices"/>. Consent is not consulted. Editor mode binds the mock with the
    /// configuration's loaded flag; elsewhere banner clicks are tracked.
    /// </summary>
    private void InitAdsAfterGDPR(bool isAcceptConsent)
    {
        if (Application.IsEditor)
        {
            m_Ads = new AdsMock(Settings.IsEditorAdsLoaded);
            return;
        }
        var ads = BoundAds;
        Log.Info($"Ads:{ads}");
        ads.SetOnClick(AdsEnum.BANNER_BOTTOM, () => PushEvent(CLICK_BANNER_ADS, 1, null));
    }

    private void OnRewardResult(AdsEventArgs args, Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        if (!args.isSuccess)
        {
            SafeInvoke(skipCallback);
            return;
        }
        if (isResetInterCD)
            lastFullAdsTime = RealTime.RealtimeSinceStartup;
        DoActionIfNotNull(m_KochavaAnalytic, static kochava => kochava.PushEventRewardAd());
        PushEvent(SHOW_REWARD_AD, 1, null);
        if (m_EventCount.GetCount(SHOW_REWARD_AD) == REWARD_15_COUNT)
            PushEvent(REWARD_15, 1, null);
        // A skipped ad still counts as shown, but earns no reward.
        SafeInvoke(args.isSkip ? skipCallback : closeCallback);
    }

    /// <summary>Interstitials are off in editor mode, by configuration and by the stored no-ads flag.</summary>
    private bool IsFullAdsAllowed()
    {
        Init();
        return !Settings.IsNoAds && !Application.IsEditor && !m_ServiceData.isNoAds;
    }

    private bool IsDelayOver(float timeCondition) =>
        lastFullAdsTime < 0 || RealTime.RealtimeSinceStartup - lastFullAdsTime >= timeCondition;

    private IAdsService BoundAds => m_Ads ?? throw new InvalidOperationException(
        $"The ad service is bound by {nameof(InitServices)}; use the ad operations after the hub's creation call.");

    private static void SafeInvoke(Action? action) => action?.Invoke();

    private static void DoActionIfNotNull<T>(T? obj, Action<T> action) where T : class
    {
        if (obj != null)
            action(obj);
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
