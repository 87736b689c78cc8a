using Platform.Resources;

namespace Norvak;

/// <summary>One ad unit of the waterfall: its ids and the eCPM it is ranked by.</summary>
[Serializable]
public sealed class EcpmAdConfig
{
    public AdsConfig Config = new();
    [NotNegative]
    public double Ecpm;
}
