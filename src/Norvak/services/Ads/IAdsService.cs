namespace Norvak;

/// <summary>
/// An ad network, or a module built from several. Every result callback runs on the main thread; a callback may be null.
/// </summary>
public interface IAdsService
{
    /// <summary>Identifies the module's unit for the kind; null or empty when it has none.</summary>
    string? GetInfo(AdsEnum adsType);

    bool IsAcceptGDPR();

    /// <summary>Requests an ad; <paramref name="loadCallback"/> hears when the load ends.</summary>
    void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback);

    /// <summary>Shows the ad; <paramref name="showCallback"/> hears when it closes or cannot be shown.</summary>
    void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback);

    void SetOnClick(AdsEnum adsType, Action? clickCallback);

    bool IsLoaded(AdsEnum adsType);

    void Hide(AdsEnum adsType);

    /// <summary>Revenue per thousand impressions of the ad held for the kind.</summary>
    double GetEcpm(AdsEnum adsType);

    /// <summary>The banner's height in screen pixels.</summary>
    float GetBannerHeight();
}
