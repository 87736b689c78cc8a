using Platform.Timing;

namespace Norvak.Tests.services;

/// <summary>
/// An ad module whose loaded state, eCPM and unit id the test sets. It records what it is asked, with the real time of
/// each load, and writes every call to a journal shared by the modules of one test so their order can be checked.
/// </summary>
internal sealed class FakeAds(string name, double ecpm, List<string> journal) : IAdsService
{
    public string Name { get; } = name;

    public double Ecpm { get; set; } = ecpm;

    public bool Loaded { get; set; }

    /// <summary>Null or empty: the module has no unit for any kind.</summary>
    public string? Info { get; set; } = name;

    public bool Consent { get; set; }

    public float BannerHeight { get; set; }

    /// <summary>The ad counts as loaded as soon as it is requested.</summary>
    public bool FillsOnLoad { get; set; }

    public List<(AdsEnum Kind, float Time)> Loads { get; } = [];

    public int LoadCount => Loads.Count;

    public int ShowCount { get; private set; }

    public Action<AdsEventArgs>? LastLoadCallback { get; private set; }

    public Action<AdsEventArgs>? LastShowCallback { get; private set; }

    public Action? LastClickCallback { get; private set; }

    public string? GetInfo(AdsEnum adsType) => Info;

    public bool IsAcceptGDPR() => Consent;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback)
    {
        journal.Add($"{Name} Load {adsType}");
        Loads.Add((adsType, Time.RealtimeSinceStartup));
        LastLoadCallback = loadCallback;
        if (FillsOnLoad)
            Loaded = true;
    }

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback)
    {
        journal.Add($"{Name} Show {adsType}");
        ShowCount++;
        LastShowCallback = showCallback;
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback)
    {
        journal.Add($"{Name} SetOnClick {adsType}");
        LastClickCallback = clickCallback;
    }

    public bool IsLoaded(AdsEnum adsType) => Loaded;

    public void Hide(AdsEnum adsType) => journal.Add($"{Name} Hide {adsType}");

    public double GetEcpm(AdsEnum adsType) => Ecpm;

    public float GetBannerHeight() => BannerHeight;
}
