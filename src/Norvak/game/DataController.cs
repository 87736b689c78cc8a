using Norvak;
using Platform.Diagnostics;
using Platform.Hosting;

/// <summary>
/// Registers the game configuration, loads the player record from the secure store at start-up and saves it when the
/// application goes to the background or quits, unless a debug reset is under way.
/// </summary>
public class DataController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventPauseApp,
    IEventQuitApp
{
    public const string PLAYER_DATA_KEY = "PlayerData";

    private GameConfig? m_GameConfig;
    private Game? m_GameData;
    private PlayerSecret? m_PlayerSecret;
    // Set once the stored record is read: a record that was never loaded must not be saved over the stored one.
    private bool m_IsLoaded;

    /// <summary>Set in the scene: the game configuration registered at start-up.</summary>
    public GameConfig? GameConfig
    {
        get => m_GameConfig;
        set => m_GameConfig = value;
    }

    public void LocateController() => Controllers.Add(this);

    public void BehaviourAwake()
    {
        Pool.Set(m_GameConfig);
        m_GameData = Pool.Get<Game>();
        LoadData();
    }

    public void BehaviourStart()
    {
        EventController.RaiseEvent(EventList.NONE);
        Log.Info($"emptyConfig : {Config.emptyConfig?.configData}");
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    /// <summary>Saves when the application goes to the background, not when it returns.</summary>
    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause)
            SaveData();
    }

    public void BehaviourQuitApp() => SaveData();

    public void SaveData()
    {
        if (Game.isDebugReset || !m_IsLoaded)
            return;
        var player = PlayerData;
        player.SaveLastPlayTime();
        var store = Services?.DataSecure();
        if (store == null)
            return;
        store.SetObject(PLAYER_DATA_KEY, player);
        store.Save();
    }

    private void LoadData()
    {
        var store = Services?.DataSecure();
        if (store != null)
        {
            Pool.Set(store.GetObject(PLAYER_DATA_KEY, Pool.Get<PlayerSecret>()));
            m_IsLoaded = true;
        }
        m_PlayerSecret = Pool.Get<PlayerSecret>();
        m_PlayerSecret.lastVersion = Application.Version;
        Log.Info($"Application.version {Application.Version}");
    }
}
