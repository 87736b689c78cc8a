namespace Norvak;

/// <summary>One network's ids on each platform.</summary>
[Serializable]
public sealed class AdsConfig
{
    public AdsPlatformConfig android = new();
    public AdsPlatformConfig ios = new();
}
