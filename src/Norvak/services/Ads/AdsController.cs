using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Routines;

namespace Norvak;

/// <summary>
/// Connects the ad policy to the game: offers an interstitial at every level end and starts the next game when it closes
/// (or at once), keeps the interstitial and the rewarded ad loading once the ad service reports itself ready with
/// "Service.INIT_AD_DONE", and sizes the screen area behind the bottom banner.
/// </summary>
public class AdsController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart
{
    private const float LOAD_SECONDS = 3f;
    private const float EDITOR_BANNER_HEIGHT = 150f;
    private const float MIN_BANNER_AREA = 100f;
    private const float MAX_BANNER_AREA = 200f;
    private const string NO_SERVICES = "AdsController found no ServicesController; the next game starts without an ad";
    private const string NO_BANNER_AREA = "AdsController: the UI group has no canvasScaler or bottomAds; the banner area keeps its size";

    // Made on the first level end and shared by all.
    private Action? m_OnLevelEndAdsClosed;

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
    }

    /// <summary>In editor mode the banner area is reserved at once, as no ad service will report itself ready.</summary>
    public void BehaviourStart()
    {
        if (Application.IsEditor)
            UpdateWhiteBannerSize();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.END_LEVEL_ADS:
                OnLevelEnd();
                break;
            case EventList.Service.INIT_AD_DONE:
                OnAdsReady();
                break;
        }
    }

    private void OnLevelEnd()
    {
        m_OnLevelEndAdsClosed ??= static () => EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);
        var services = Services;
        if (services == null)
        {
            Log.Error(NO_SERVICES, this);
            m_OnLevelEndAdsClosed();
            return;
        }
        services.ShowFullAdsWithTime(Game.timeDelayFullAds, m_OnLevelEndAdsClosed, null);
    }

    /// <summary>Straight to the ad service: neither no-ads switch is consulted for the banner here.</summary>
    private void OnAdsReady()
    {
        var ads = Services?.Ads();
        if (ads == null)
            return;
        ads.Load(AdsEnum.BANNER_BOTTOM, null);
        ads.Show(AdsEnum.BANNER_BOTTOM, null);
        // Each ready report starts one more routine; the earlier ones keep running.
        StartRoutine(IE_LoadAd());
        UpdateWhiteBannerSize();
    }

    /// <summary>Requests an interstitial and a rewarded ad every 3 seconds of real time; a failed load is simply asked again.</summary>
    private static IEnumerator IE_LoadAd()
    {
        var wait = new WaitForSecondsRealtime(LOAD_SECONDS);
        while (true)
        {
            var ads = Services?.Ads();
            ads?.Load(AdsEnum.INTERSTITIAL, null);
            ads?.Load(AdsEnum.REWARD, null);
            yield return wait;
        }
    }

    /// <summary>
    /// Sizes the bottom banner area to the banner plus the bottom safe-area inset, converted from pixels to canvas units
    /// and kept within 100..200 units; its width stays.
    /// </summary>
    private void UpdateWhiteBannerSize()
    {
        Log.Warning("UpdateWhiteBannerSize");
        var ui = UI;
        var bottomAds = ui.bottomAds;
        var canvasScaler = ui.canvasScaler;
        if (bottomAds == null || canvasScaler == null)
        {
            Log.Error(NO_BANNER_AREA, this);
            return;
        }
        var width = bottomAds.SizeDelta.X;
        var bannerPixels = Application.IsEditor ? EDITOR_BANNER_HEIGHT : Services?.Ads()?.GetBannerHeight() ?? 0f;
        var bannerHeight = Screen.SafeArea.Y + bannerPixels;
        var referenceHeight = canvasScaler.ReferenceResolution.Y;
        Log.Warning("bannerHeight: " + Format(bannerHeight));
        Log.Warning("screen height: " + Screen.Height.ToString(CultureInfo.InvariantCulture));
        Log.Warning("canvasScaler ref height: " + Format(referenceHeight));
        var scaleBannerHeight = bannerHeight * (referenceHeight / Screen.Height);
        Log.Warning("scaleBannerHeight: " + Format(scaleBannerHeight));
        bottomAds.SizeDelta = new Vector2(width, Math.Clamp(scaleBannerHeight, MIN_BANNER_AREA, MAX_BANNER_AREA));
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
