using Norvak;
using Platform.Diagnostics;

namespace Recipes;

/// <summary>
/// Daily missions for the game: the framework's mission module over the hub's secure store, with the missions of the
/// services configuration. Wins, losses and the Restart button add progress; a claimed mission's reward goes into the
/// player's gold. The missions screen shows them.
/// </summary>
public class DailyMissionController : _BaseBehaviour, IController, IEventListener, IEventStart, IEventPauseApp, IEventQuitApp
{
    public const string WIN_LEVELS = "win_levels";
    public const string PLAY_LEVELS = "play_levels";
    public const string WIN_NO_RESTART = "win_no_restart";

    public const string SAVE_KEY = "DailyMission.Data";
    public const string LAST_DAY_KEY = "DailyMission.LastDay";

    /// <summary>The local hour from which a new day renews the missions.</summary>
    public const int CHANGE_HOUR = 4;

    private DailyMissionModule? m_Missions;
    private DailyMissionConfig[] m_Configs = [];
    private readonly HashSet<string> m_Configured = [];
    private bool m_IsLevelEnded;
    private bool m_IsRestarted;

    /// <summary>The missions, once the start call has made them.</summary>
    public IDailyMissionService? Missions => m_Missions;

    /// <summary>The missions screen, once the start call has made it.</summary>
    public ScreenMissions? Screen { get; private set; }

    /// <summary>The configured missions, in the configuration's order.</summary>
    public IReadOnlyList<DailyMissionConfig> Configs => m_Configs;

    public void LocateController() => Controllers.Add(this);

    public void BehaviourStart()
    {
        var services = Services;
        if (services == null)
            return;
        m_Configs = services.config?.dailyMissionConfigs ?? [];
        // The secure store, like the player record: done missions turn into gold.
        m_Missions = new DailyMissionModule(SAVE_KEY, LAST_DAY_KEY, CHANGE_HOUR, services.DataSecure());
        m_Missions.SetConfig(m_Configs);
        foreach (var config in m_Configs)
            m_Configured.Add(config.KeyName);
        foreach (var key in (ReadOnlySpan<string>)[WIN_LEVELS, PLAY_LEVELS, WIN_NO_RESTART])
        {
            if (!m_Configured.Contains(key))
                Log.Warning($"DailyMissionController: no daily mission \"{key}\" is configured; its progress is not kept");
        }
        Screen = ScreenMissions.Build(this, UI);
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.LEVEL_WIN:
                Add(WIN_LEVELS);
                Add(PLAY_LEVELS);
                if (!m_IsRestarted)
                    Add(WIN_NO_RESTART);
                EndLevel();
                break;
            case EventList.GamePlay.LEVEL_LOSE:
                Add(PLAY_LEVELS);
                EndLevel();
                break;
            case EventList.GamePlay.END_LEVEL_ADS:
                // Next and Retry follow a level end; Restart is the one button that raises this while a level is played.
                // The game state cannot tell them apart here: the ad controller may already have started the next game.
                if (!m_IsLevelEnded)
                    m_IsRestarted = true;
                m_IsLevelEnded = false;
                break;
        }
    }

    /// <summary>
    /// Pays a done, unclaimed mission's reward into the player's gold and saves the missions and the player record at
    /// once, so that a claim is neither lost nor paid twice. False when there is nothing to claim.
    /// </summary>
    public bool Claim(string keyName)
    {
        if (m_Missions == null || !m_Configured.Contains(keyName) || !m_Missions.IsRewardUnClaim(keyName))
            return false;
        m_Missions.ClaimReward(keyName);
        var player = PlayerData;
        player.gold = (int)Math.Min((long)player.gold + m_Missions.GetReward(keyName), int.MaxValue);
        Save();
        Controllers.Get<DataController>()?.SaveData();
        return true;
    }

    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause)
            Save();
    }

    public void BehaviourQuitApp() => Save();

    private void Add(string keyName)
    {
        if (m_Configured.Contains(keyName))
            m_Missions!.AddValue(keyName, 1);
    }

    private void EndLevel()
    {
        m_IsLevelEnded = true;
        m_IsRestarted = false;
    }

    // A debug reset has emptied the store on purpose: nothing is written back into it.
    private void Save()
    {
        if (!Game.isDebugReset)
            m_Missions?.SaveData();
    }
}
