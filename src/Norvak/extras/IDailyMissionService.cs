namespace Norvak;

/// <summary>
/// Missions renewed every day: progress per mission key, whether it is done, and its reward claimed once. Every
/// per-mission operation throws <see cref="KeyNotFoundException"/> for a key that is not configured.
/// </summary>
public interface IDailyMissionService
{
    /// <summary>Sets the missions (a later record with the same key wins) and reads their stored progress.</summary>
    void SetConfig(DailyMissionConfig[] configs);

    void AddValue(string keyName, int value);

    void SetValue(string keyName, int value);

    /// <summary>Sets the progress only if it is higher than the current one.</summary>
    void SetValueIfHigher(string keyName, int value);

    int GetValue(string keyName);

    int GetConditionValue(string keyName);

    /// <summary>The progress has reached the mission's condition value.</summary>
    bool IsProgressDone(string keyName);

    bool IsClaimedReward(string keyName);

    /// <summary>Done and not yet claimed.</summary>
    bool IsRewardUnClaim(string keyName);

    /// <summary>Marks the reward claimed, whether or not the mission is done.</summary>
    void ClaimReward(string keyName);

    int GetReward(string keyName);

    int GetSkipCost(string keyName);

    bool IsCanSkip(string keyName);

    /// <summary>Whole seconds until the next reset hour.</summary>
    uint GetSecondsRemainTime();

    /// <summary>Writes the progress to the store and saves it; until then changes live in memory only.</summary>
    void SaveData();
}
