using Platform.Resources;

namespace Norvak;

/// <summary>One daily mission as authored: its target, its reward and what skipping it costs.</summary>
[Serializable]
public class DailyMissionConfig
{
    /// <summary>Unique among the configured missions.</summary>
    [NotEmpty]
    public string KeyName = "";
    /// <summary>Progress needed for the mission to count as done.</summary>
    [Positive]
    public int ConditionValue;
    public bool IsCanSkip;
    [NotNegative]
    public int RewardEarn;
    [NotNegative]
    public int SkipCost;
}
