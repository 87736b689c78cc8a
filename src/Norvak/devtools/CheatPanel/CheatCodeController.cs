using _NorvakModules;
using Norvak.TrackingEvent;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace Norvak;

/// <summary>
/// The game's own cheat commands (the two resets and no-ads), the field toggles of the session record at each
/// opening of the panel, and the panel's use reported to the trackers.
/// </summary>
public class CheatCodeController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    public const string RESET_ALL = "RESET Player Data!!!!!";
    public const string RESET_KEEP_AB = "RESET Player Data but same AB test";
    public const string TOGGLE_NO_ADS = "Toggle NoAds";
    public const string ERASED_ALL = "Player data erased: every stored key is deleted; the game ends now";
    public const string ERASED_KEEP_AB = "Player data erased, the A/B test assignments are kept; the game ends now";

    private readonly Action m_OnOpen;
    private readonly Action m_OnStateChange;
    private CheatCode? m_Panel;

    public CheatCodeController()
    {
        m_OnOpen = OnCheatCodeOpen;
        m_OnStateChange = OnCheatCodeStateChange;
    }

    /// <summary>
    /// The hub is registered before this controller, and the kept panel's event list registers on it now, so it sees the
    /// events of the scene's start-up.
    /// </summary>
    public void LocateController()
    {
        Controllers.Add(this);
        ModuleController.cheatCode?.TrackedEvents?.ObserveHub();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    /// <summary>
    /// The bus has just set its own log filter, and its start-up may run long after the module root's (the consent
    /// screen holds it): the stored verbose-log switch is applied again so that it decides in every run.
    /// </summary>
    public void BehaviourAwake()
    {
        if (ModuleController.instance is not null)
            ModuleController.ApplyLogFilter();
    }

    public void BehaviourStart()
    {
        m_Panel = ModuleController.cheatCode;
        if (m_Panel is null)
        {
            Log.Warning("CheatCodeController: no cheat panel, its commands are not registered");
            return;
        }
        m_Panel.AddCheatCodeButton(RESET_ALL, _ => ResetAll());
        m_Panel.AddCheatCodeButton(RESET_KEEP_AB, _ => ResetPlayerData());
        m_Panel.AddCheatCodeButton(TOGGLE_NO_ADS, ToggleNoAds);
        m_Panel.onCheatCodeOpen += m_OnOpen;
        m_Panel.onCheatCodeStateChange += m_OnStateChange;
    }

    // The panel outlives the scene: a later scene's controller must not find this one's listeners still on it.
    protected override void OnDestroy()
    {
        if (m_Panel is null)
            return;
        m_Panel.onCheatCodeOpen -= m_OnOpen;
        m_Panel.onCheatCodeStateChange -= m_OnStateChange;
    }

    /// <summary>Every stored key goes, on disk before the process ends; the player record is not saved again on the way out.</summary>
    private static void ResetAll()
    {
        Game.isDebugReset = true;
        Prefs.DeleteAll();
        Prefs.Save();
        Log.Notice(ERASED_ALL);
        Application.Exit(0);
    }

    /// <summary>Only the player record is emptied; the A/B assignments and every other key stay.</summary>
    private static void ResetPlayerData()
    {
        Game.isDebugReset = true;
        if (Services?.DataSecure() is { } store)
        {
            store.SetString(DataController.PLAYER_DATA_KEY, "");
            store.Save();
        }
        Log.Notice(ERASED_KEEP_AB);
        Application.Exit(0);
    }

    private static void ToggleNoAds(CheatCodeParam entry)
    {
        if (Services is not { } services)
            return;
        var serviceData = Pool.Get<ServiceData>();
        var isNoAds = !serviceData.isNoAds;
        // Set before ActiveNoAds, whose save then stores both switches together.
        serviceData.isNoAdsReward = isNoAds;
        services.ActiveNoAds(isNoAds);
        entry.buttonText = "NoAds: " + (serviceData.isNoAds ? "True" : "False");
        Log.Notice(serviceData.isNoAds ? "NoAds set to True: no banner, interstitial or rewarded ads" : "NoAds set to False: ads show again");
    }

    private void OnCheatCodeOpen() => m_Panel?.AddCheatCodeFromObject("Game", Game);

    private void OnCheatCodeStateChange()
    {
        switch (m_Panel?.showCheatCodeState)
        {
            case ShowCheatCodeState.ShowPasswordInput:
                Services?.PushEvent(new OpenCheat());
                break;
            case ShowCheatCodeState.ShowCheatCode:
                Services?.PushEvent(new UnlockCheat());
                break;
        }
    }
}
