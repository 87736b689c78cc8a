using System.Collections;
using System.Globalization;
using Platform.Routines;
using Platform.Scene;

namespace Norvak;

/// <summary>
/// An ad service over a default network module and a list of unit modules ordered best eCPM first. A kind in eCPM
/// mode loads the units one after another until something at least as good is waiting, and shows the loaded ad with the
/// highest eCPM; a kind not in eCPM mode goes to the default unchanged. The modules given stay owned by the caller.
/// </summary>
public sealed class EcpmAdsModule : IAdsService
{
    private const float LOAD_STEP_SECONDS = 2.5f;

    private readonly List<IAdsService> m_ListEcpmAds;
    private readonly IAdsService m_DefaultAds;
    private readonly Component m_LoadRunner;
    // One slot for all kinds: a new eCPM load of any kind replaces the running one.
    private RoutineHandle m_LoadRoutine;
    private readonly Dictionary<AdsEnum, bool> m_IsUseEcpm = [];
    private readonly WaitForSecondsRealtime m_LoadWait = new(LOAD_STEP_SECONDS);

    /// <param name="runner">The component the load routine runs on.</param>
    /// <param name="defaultAds">The network module every kind falls back to.</param>
    /// <param name="listAds">The unit modules, best eCPM first; read afresh at each load step.</param>
    public EcpmAdsModule(Component runner, IAdsService defaultAds, List<IAdsService> listAds)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(defaultAds);
        ArgumentNullException.ThrowIfNull(listAds);
        m_LoadRunner = runner;
        m_DefaultAds = defaultAds;
        m_ListEcpmAds = listAds;
    }

    public void SetUseEcpm(AdsEnum adsType, bool isUseEcpm) => m_IsUseEcpm[adsType] = isUseEcpm;

    public string? GetInfo(AdsEnum adsType) => m_DefaultAds.GetInfo(adsType);

    public bool IsAcceptGDPR() => m_DefaultAds.IsAcceptGDPR();

    public double GetEcpm(AdsEnum adsType) => m_DefaultAds.GetEcpm(adsType);

    public float GetBannerHeight() => m_DefaultAds.GetBannerHeight();

    /// <summary>In eCPM mode the callback is never invoked: the units are requested without one.</summary>
    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback)
    {
        if (!IsUseEcpm(adsType))
        {
            m_DefaultAds.Load(adsType, loadCallback);
            return;
        }
        m_LoadRunner.StopRoutine(m_LoadRoutine);
        m_LoadRoutine = m_LoadRunner.StartRoutine(IE_LoadAdsOptions(adsType));
    }

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback)
    {
        if (!IsUseEcpm(adsType))
        {
            m_DefaultAds.Show(adsType, showCallback);
            return;
        }
        var candidate = m_DefaultAds;
        if (!m_DefaultAds.IsLoaded(adsType))
            candidate = m_ListEcpmAds.Find(ads => ads.IsLoaded(adsType)) ?? m_DefaultAds;
        foreach (var ads in m_ListEcpmAds)
        {
            if (ads.GetEcpm(adsType) > candidate.GetEcpm(adsType) && ads.IsLoaded(adsType))
                candidate = ads;
        }
        AdsStateData.DebugLog(adsType + " Show Best Ecpm: " + Format(candidate.GetEcpm(adsType)));
        candidate.Show(adsType, showCallback);
    }

    public bool IsLoaded(AdsEnum adsType)
    {
        if (!IsUseEcpm(adsType))
            return m_DefaultAds.IsLoaded(adsType);
        foreach (var ads in m_ListEcpmAds)
        {
            if (ads.IsLoaded(adsType))
                return true;
        }
        return m_DefaultAds.IsLoaded(adsType);
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback)
    {
        if (IsUseEcpm(adsType))
        {
            foreach (var ads in m_ListEcpmAds)
                ads.SetOnClick(adsType, clickCallback);
        }
        m_DefaultAds.SetOnClick(adsType, clickCallback);
    }

    public void Hide(AdsEnum adsType)
    {
        if (IsUseEcpm(adsType))
        {
            foreach (var ads in m_ListEcpmAds)
                ads.Hide(adsType);
        }
        m_DefaultAds.Hide(adsType);
    }

    private bool IsUseEcpm(AdsEnum adsType) => m_IsUseEcpm.TryGetValue(adsType, out var isUseEcpm) && isUseEcpm;

    private IEnumerator IE_LoadAdsOptions(AdsEnum adsType)
    {
        for (var i = 0; i < m_ListEcpmAds.Count; i++)
        {
            var ads = m_ListEcpmAds[i];
            if (!HasUnit(ads, adsType))
                continue;
            var ecpm = ads.GetEcpm(adsType);
            if (m_DefaultAds.IsLoaded(adsType) && m_DefaultAds.GetEcpm(adsType) > ecpm)
            {
                AdsStateData.DebugLog(adsType + " Already Loaded default ads better ecpm: " + Format(m_DefaultAds.GetEcpm(adsType)));
                break;
            }
            // The list runs best first, so anything loaded up to here is at least as good as what is left.
            var loaded = FindLoaded(i, adsType);
            if (loaded is not null)
            {
                AdsStateData.DebugLog(adsType + " Already Loaded ads ecpm: " + Format(loaded.GetEcpm(adsType)));
                break;
            }
            AdsStateData.DebugLog(adsType + " Load ads ecpm:" + Format(ecpm));
            ads.Load(adsType, null);
            // Gives the unit time to fill before the next, cheaper one is tried.
            yield return m_LoadWait;
        }
        m_LoadRoutine = default;
    }

    /// <summary>The first unit up to and including <paramref name="last"/> that holds a loaded ad of the kind.</summary>
    private IAdsService? FindLoaded(int last, AdsEnum adsType)
    {
        for (var j = 0; j < last; j++)
        {
            var ads = m_ListEcpmAds[j];
            if (HasUnit(ads, adsType) && ads.IsLoaded(adsType))
                return ads;
        }
        var current = m_ListEcpmAds[last];
        return current.IsLoaded(adsType) ? current : null;
    }

    private static bool HasUnit(IAdsService ads, AdsEnum adsType) => !string.IsNullOrEmpty(ads.GetInfo(adsType));

    private static string Format(double ecpm) => ecpm.ToString(CultureInfo.InvariantCulture);
}
