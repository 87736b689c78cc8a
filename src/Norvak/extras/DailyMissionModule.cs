using Platform.Timing;

namespace Norvak;

/// <summary>
/// Daily missions kept in an <see cref="IDataService"/>: the progress map under one key, the time of the last reset
/// under another. The first access on a later calendar day, once the local time has reached the change hour, resets
/// every mission. Progress changes stay in memory until <see cref="SaveData"/>; a reset stores the fresh map at once.
/// Local time is the platform's <see cref="Clock"/>.
/// </summary>
public class DailyMissionModule : IDailyMissionService
{
    private readonly string m_SaveKey;
    private readonly string m_LastDayKey;
    private readonly int m_HourChangeDay;
    private readonly IDataService m_Data;
    private DateTime? m_LastDay;
    private readonly Dictionary<string, DailyMissionConfig> m_Configs;
    private Dictionary<string, MissionData> m_MissionData;

    /// <param name="hourChangeDay">The local hour (0 to 23) from which a new day resets the missions.</param>
    public DailyMissionModule(string saveKey, string lastDayKey, int hourChangeDay, IDataService data)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        ArgumentNullException.ThrowIfNull(lastDayKey);
        ArgumentOutOfRangeException.ThrowIfNegative(hourChangeDay);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hourChangeDay, 23);
        ArgumentNullException.ThrowIfNull(data);
        m_SaveKey = saveKey;
        m_LastDayKey = lastDayKey;
        m_HourChangeDay = hourChangeDay;
        m_Data = data;
        m_Configs = [];
        m_MissionData = [];
    }

    public void SetConfig(DailyMissionConfig[] configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        foreach (var config in configs)
        {
            if (config is null)
                throw new ArgumentException("A daily mission config is null.", nameof(configs));
            m_Configs[config.KeyName] = config;
        }
        var stored = m_Data.GetObject<Dictionary<string, MissionData>?>(m_SaveKey, null);
        if (stored is null)
        {
            SetEmptyMissionData();
            return;
        }
        m_MissionData = stored;
        // A mission added to the configuration since the map was stored starts fresh rather than failing until
        // the next reset.
        var added = false;
        foreach (var key in m_Configs.Keys)
        {
            if (m_MissionData.TryGetValue(key, out var mission) && mission is not null)
                continue;
            m_MissionData[key] = new MissionData(key);
            added = true;
        }
        if (added)
            m_Data.SetObject(m_SaveKey, m_MissionData);
    }

    /// <summary>A fresh record for every configured mission, stored (without saving the store).</summary>
    public void SetEmptyMissionData()
    {
        m_MissionData.Clear();
        foreach (var key in m_Configs.Keys)
            m_MissionData.Add(key, new MissionData(key));
        m_Data.SetObject(m_SaveKey, m_MissionData);
    }

    /// <summary>Adds to the mission's progress, which stops at the ends of the int range rather than wrapping.</summary>
    public void AddValue(string keyName, int value)
    {
        var mission = MissionOf(keyName);
        mission.Value = (int)Math.Clamp((long)mission.Value + value, int.MinValue, int.MaxValue);
    }

    public void SetValue(string keyName, int value) => MissionOf(keyName).Value = value;

    public void SetValueIfHigher(string keyName, int value)
    {
        var mission = MissionOf(keyName);
        if (mission.Value < value)
            mission.Value = value;
    }

    public int GetValue(string keyName) => MissionOf(keyName).Value;

    public int GetConditionValue(string keyName)
    {
        CheckNewDay();
        return ConfigOf(keyName).ConditionValue;
    }

    public bool IsProgressDone(string keyName) => ConfigOf(keyName).ConditionValue <= MissionOf(keyName).Value;

    public bool IsClaimedReward(string keyName) => MissionOf(keyName).IsClaimed;

    public bool IsRewardUnClaim(string keyName) => IsProgressDone(keyName) && !IsClaimedReward(keyName);

    public void ClaimReward(string keyName) => MissionOf(keyName).IsClaimed = true;

    public int GetReward(string keyName) => ConfigOf(keyName).RewardEarn;

    public int GetSkipCost(string keyName) => ConfigOf(keyName).SkipCost;

    public bool IsCanSkip(string keyName) => ConfigOf(keyName).IsCanSkip;

    /// <summary>
    /// Whole seconds until the change hour: today's when it is not yet reached, else tomorrow's. The count is of
    /// real seconds, so a clock change between now and then (summer time) shortens or lengthens it.
    /// </summary>
    public uint GetSecondsRemainTime()
    {
        var now = Clock.LocalNow;
        var target = now.Date.AddHours(m_HourChangeDay);
        if (now.Hour >= m_HourChangeDay)
            target = target.AddDays(1);
        var seconds = (ToUtc(target) - Clock.UtcNow).TotalSeconds;
        return seconds <= 0 ? 0u : (uint)seconds;
    }

    public void SaveData()
    {
        m_Data.SetObject(m_SaveKey, m_MissionData);
        m_Data.Save();
    }

    /// <summary>
    /// Resets every mission on the first access of a later calendar day from the change hour on, and remembers when.
    /// </summary>
    public void CheckNewDay()
    {
        var last = LoadLastDay();
        var now = Clock.LocalNow;
        if (last.Date != now.Date && now.Hour >= m_HourChangeDay)
        {
            SetEmptyMissionData();
            SaveLastDay();
        }
    }

    /// <summary>
    /// The local time of the last reset: read from the store once, then remembered. A store that holds none (a first run)
    /// gets the current time as the last reset, so that the next day's first access, in this run or a later one, resets.
    /// </summary>
    public DateTime LoadLastDay()
    {
        if (m_LastDay is null)
        {
            m_LastDay = m_Data.GetObject<DateTime?>(m_LastDayKey, null);
            if (m_LastDay is null)
                SaveLastDay();
        }
        return m_LastDay!.Value;
    }

    /// <summary>Remembers and stores the current local time as the last reset.</summary>
    public void SaveLastDay()
    {
        m_LastDay = Clock.LocalNow;
        m_Data.SetObject(m_LastDayKey, m_LastDay.Value);
    }

    // Missions left in the stored map after they were taken out of the configuration are not reachable.
    private MissionData MissionOf(string keyName)
    {
        CheckNewDay();
        return m_Configs.ContainsKey(keyName) ? m_MissionData[keyName] : throw NotConfigured(keyName);
    }

    private DailyMissionConfig ConfigOf(string keyName) =>
        m_Configs.TryGetValue(keyName, out var config) ? config : throw NotConfigured(keyName);

    private static KeyNotFoundException NotConfigured(string keyName) => new($"No daily mission \"{keyName}\" is configured.");

    // A local time that a clock change skips is taken as the first valid time after the gap.
    private static DateTime ToUtc(DateTime local)
    {
        var zone = Clock.LocalZone;
        while (zone.IsInvalidTime(local))
            local = local.AddMinutes(1);
        return TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone);
    }
}
