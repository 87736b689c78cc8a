namespace Norvak;

/// <summary>An outside service's app id on each platform.</summary>
[Serializable]
public sealed class PlatformConfig
{
    public string androidID = "";
    public string iosID = "";
}
