using Platform.Device;

namespace Norvak;

/// <summary>
/// The stand-in ad service: every show succeeds with a rewarded result, loads and the loaded state follow the flag
/// chosen at construction.
/// </summary>
public sealed class AdsMock : IAdsService
{
    private const string INFO = "AdsMock";
    private const float BANNER_HEIGHT_DP = 50f;
    private const float DPI_PER_DP = 160f;

    private readonly bool m_IsTestLoaded;

    public AdsMock(bool isTestLoaded) => m_IsTestLoaded = isTestLoaded;

    /// <summary>Raised with the kind at each show, before its result is posted; what a window draws as the mock ad.</summary>
    public event Action<AdsEnum>? Showing;

    public string? GetInfo(AdsEnum adsType) => INFO;

    public bool IsAcceptGDPR() => true;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback) =>
        AdsStateData.SafeInvoke(loadCallback, m_IsTestLoaded ? AdsEventArgs.DONE : AdsEventArgs.FAIL);

    /// <summary>Succeeds for every kind, loaded or not.</summary>
    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback)
    {
        Showing?.Invoke(adsType);
        AdsStateData.SafeInvoke(showCallback, AdsEventArgs.DONE_NO_SKIP);
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback)
    {
    }

    public bool IsLoaded(AdsEnum adsType) => m_IsTestLoaded;

    public void Hide(AdsEnum adsType)
    {
    }

    public double GetEcpm(AdsEnum adsType) => 0;

    /// <summary>A banner 50 density-independent pixels high, in screen pixels.</summary>
    public float GetBannerHeight() => Screen.Dpi / DPI_PER_DP * BANNER_HEIGHT_DP;
}
