namespace Norvak;

/// <summary>
/// One A/B test as authored: the variants in order, their weights and the assignment switches. The variant index is the
/// position in <see cref="ListEventsAB"/>.
/// </summary>
[Serializable]
public class ABTestConfig
{
    /// <summary>The test's name, the store key of the assigned variant and the name of its analytics event.</summary>
    public string KeyName = "";
    public bool IsActive;
    public bool IsOnlyNewInstall;
    public bool IsOverride;
    public string[] ListEventsAB = [];
    public int[] ListRandomRatio = [];
    /// <summary>The variant read when nothing is stored.</summary>
    public int DefaultValue;
    public bool IsForceValue;
    public int ForceValue;
}
