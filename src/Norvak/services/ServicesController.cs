using System.Collections;
using Norvak.TrackingEvent;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Routines;
using Platform.Threading;

namespace Norvak;

/// <summary>
/// The services hub: binds and owns every service module, routes tracking events to the trackers with the counters all
/// events carry, keeps the server time fresh and raises "Service.COUNT_ONE_SEC" once per real-time second.
/// </summary>
/// <remarks>
/// The stores, the JSON and time services and the server clock are bound on the first accessor call, so a component may
/// use them from its own creation call before the hub's has run; the other modules are bound by <see cref="InitServices"/>
/// and are none before it. Service events that arise before the start call are queued and raised at it.
/// </remarks>
public partial class ServicesController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate,
    IEventPauseApp, IEventQuitApp
{
    public const string SERVICE_DATA_KEY = "ServiceData";
    public const string SERVICE_FIRST_TIME = "ServiceFirstTime";
    public const string SERVER_URL_KEY = "ServerUrl";

    private const float TIME_REQUEST_DELAY = 60f;
    private const string AB_VERSION_PARAM = "version";
    private const string AB_VERSION_PROPERTY = "AB_Version";

    /// <summary>The configuration record, assigned when the scene is built.</summary>
    public ServicesConfig? config;

    private ServiceData m_ServiceData = null!;
    // Nothing sets it: in editor mode no rewarded ad is ever loaded.
    private bool m_IsRewardLoaded = false;
    private bool isInit;
    private bool isInitAllServices;
    private bool isInitAwake;
    // Real time since start-up of the last interstitial shown; negative while none has been.
    private float lastFullAdsTime = -1f;
    private bool m_IsNewInstall = true;
    private readonly WaitForSecondsRealtime oneSec = new(1f);
    private bool m_IsInitializing = true;
    private readonly List<string> m_InitEvents = new();
    private EventCountModule m_EventCount = null!;
    private RetentionModule m_Retention = null!;
    // No module of this system fills the Firebase slots; a remote-configuration module would.
    private IAnalyticEvent? m_FirebaseAnalytic = null;
    private ISetUpSdkService? m_SetUpFacebook;
    private ISetUpSdkService? m_SetUpFirebase;
    private IDataService m_DataNormal = null!;
    private IDataService m_DataSecure = null!;
    private IDataService? m_DataRemote;
    private IJsonService m_Json = null!;
    private ITimeService m_Time = null!;
    private ITimeServer m_TimeServer = null!;
    private IAdsService? m_Ads;
    private ILeaderBoardService? m_LeaderBoard;
    private IScoreService? m_Score;
    private IUserLocation m_Location = null!;
    private IAnalyticABTestService? m_ABTest;
    private readonly List<IAnalyticEvent> m_ListAnalytics = new();
    private ILoginService? m_Login;
    private KochavaAnalyticModule? m_KochavaAnalytic;
    private ITrackingEventObserver? m_TrackingObserver;
    // The maps of the events the observer was told are held, until it is told they are sent.
    private readonly List<Dictionary<string, object>> m_HeldEvents = new();

    private readonly Action<bool> m_OnTime;
    private readonly NorvakSettings m_Settings;

    /// <param name="settings">The service addresses its modules use.</param>
    public ServicesController(NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
        m_OnTime = OnTime;
    }

    /// <summary>True on the run that found no first-install flag.</summary>
    internal bool IsNewInstall => m_IsNewInstall;

    internal IReadOnlyList<IAnalyticEvent> Analytics => m_ListAnalytics;

    /// <summary>
    /// Told of every tracking event after the trackers, and of each held one once it is sent; the developer tools' event
    /// list, which outlives the scene and registers on each scene's hub.
    /// </summary>
    public ITrackingEventObserver? TrackingObserver
    {
        get => m_TrackingObserver;
        set
        {
            m_TrackingObserver = value;
            m_HeldEvents.Clear();
        }
    }

    internal KochavaAnalyticModule? KochavaAnalytic => m_KochavaAnalytic;

    public void LocateController() => Controllers.Add(this);

    public IDataService DataNormal()
    {
        Init();
        return m_DataNormal;
    }

    public IDataService DataSecure()
    {
        Init();
        return m_DataSecure;
    }

    /// <summary>The remote-configuration store: the normal store itself; none before <see cref="InitServices"/>.</summary>
    public IDataService? DataRemote()
    {
        Init();
        return m_DataRemote;
    }

    public IJsonService Json()
    {
        Init();
        return m_Json;
    }

    public ITimeService Time()
    {
        Init();
        return m_Time;
    }

    public ITimeServer TimeServer()
    {
        Init();
        return m_TimeServer;
    }

    /// <summary>The region lookup; nothing in the game asks it.</summary>
    public IUserLocation Location()
    {
        Init();
        return m_Location;
    }

    /// <summary>None before <see cref="InitServices"/>.</summary>
    public IAdsService? Ads()
    {
        Init();
        return m_Ads;
    }

    /// <summary>None before <see cref="InitServices"/>.</summary>
    public IAnalyticABTestService? ABTest()
    {
        Init();
        return m_ABTest;
    }

    /// <summary>None before <see cref="InitServices"/>.</summary>
    public IScoreService? Score()
    {
        Init();
        return m_Score;
    }

    /// <summary>None before <see cref="InitServices"/>.</summary>
    public ILeaderBoardService? LeaderBoard()
    {
        Init();
        return m_LeaderBoard;
    }

    /// <summary>None before <see cref="InitServices"/>.</summary>
    public ILoginService? Login()
    {
        Init();
        return m_Login;
    }

    /// <summary>Binds the modules that <see cref="Init"/> does not, chooses the trackers and starts the social-network SDK.
    /// Runs once.</summary>
    public void InitServices()
    {
        Init();
        if (isInitAllServices)
            return;
        isInitAllServices = true;

        m_IsNewInstall = m_DataNormal.GetBool(SERVICE_FIRST_TIME, true);
        if (m_IsNewInstall)
            m_DataNormal.SetBool(SERVICE_FIRST_TIME, false);

        m_SetUpFirebase = new SetUpSdkMock();
        m_SetUpFacebook = new SetUpFacebookModule(m_Settings.Social);
        // Loaded or not, the trackers' held events are pushed once the SDK has answered.
        m_SetUpFacebook.Init(_ => RaiseInitEvent(EventList.Service.FACEBOOK_LOADED));

        m_Ads = DeviceAds ?? new AdsMock(false);

        m_Login = new LoginMock();
        var leaderBoard = new LeaderBoardMock();
        m_LeaderBoard = leaderBoard;
        m_Score = new ScoreModule(m_DataSecure, leaderBoard);

        m_ABTest = new AnalyticABTestModule(m_DataNormal);

        var settings = Settings;
        if (Application.IsEditor)
        {
            Log.Error("Kochava Android ID: " + settings.kochavaConfig.androidID);
            Log.Error("Kochava iOS ID: " + settings.kochavaConfig.iosID);
        }

        if (settings.IsTestNoAnalytic || Application.IsEditor)
        {
            m_ListAnalytics.Add(new AnalyticEventMock(m_Json));
        }
        else
        {
            m_ListAnalytics.Add(new FBAnalyticEvent());
            m_KochavaAnalytic = new KochavaAnalyticModule(settings.kochavaConfig.androidID, settings.kochavaConfig.iosID);
            m_ListAnalytics.Add(m_KochavaAnalytic);
        }

        m_DataRemote = m_DataNormal;

        InitAdsAfterGDPR(false);

        for (var i = 0; i < m_ListAnalytics.Count; i++)
            m_ListAnalytics[i].Init();

        // Last, so the trackers hear the assignments.
        var abTests = settings.abTestConfigs;
        for (var i = 0; i < abTests.Length; i++)
            SetUpAbTest(abTests[i], settings.bundleVersion);
    }

    /// <summary>
    /// Hands the test to the A/B module with this run's new-installation flag. A variant assigned now is logged, pushed
    /// as the event named after the test with its name as "version", and set as the user property "AB_Version".
    /// </summary>
    public void SetUpAbTest(ABTestConfig abTest, int versionCode)
    {
        ArgumentNullException.ThrowIfNull(abTest);
        var abTestService = ABTest();
        if (abTestService == null)
        {
            Log.Error($"ServicesController: the A/B test \"{abTest.KeyName}\" is not set up; call {nameof(SetUpAbTest)} after {nameof(InitServices)}", this);
            return;
        }
        abTestService.SetUpTest(abTest, versionCode, m_IsNewInstall, version =>
        {
            Log.Info("AB Test event:" + version);
            PushEvent(abTest.KeyName, 1, new Dictionary<string, object> { [AB_VERSION_PARAM] = version });
            SetUserProperty(AB_VERSION_PROPERTY, version);
        });
    }

    public void BehaviourAwake()
    {
        if (isInitAwake)
            return;
        MainThreadDispatcher.Initialize();
        Init();
        InitServices();
        // The built-in address comes from the time-service host setting. When that setting is bad and no address is
        // stored, the time server is left on the setting, so only the time requests fail, each with the setting's reason.
        var builtIn = m_Settings.TimeServiceHost.Problem is null ? TimeServerModule.BuiltInUrl(m_Settings.TimeServiceHost) : "";
        var serverUrl = m_DataSecure.GetString(SERVER_URL_KEY, builtIn);
        if (serverUrl.Length > 0)
            m_TimeServer.SetServerURL(serverUrl);
        m_TimeServer.SetCheckType(m_ServiceData.timeCheckType);
        m_TimeServer.RequestTimeAuto(TIME_REQUEST_DELAY, m_OnTime);
        StartRoutine(IE_CountOneSec());
        isInitAwake = true;
    }

    /// <summary>Ends the start-up phase: the queued service events are raised, in order, with the hub as sender.</summary>
    public void BehaviourStart()
    {
        m_IsInitializing = false;
        for (var i = 0; i < m_InitEvents.Count; i++)
            EventController.RaiseEvent(m_InitEvents[i], new EventParam(this));
        m_InitEvents.Clear();
    }

    /// <summary>Runs the callbacks that other threads posted to the main thread.</summary>
    public void BehaviourUpdate(float deltaTime) => MainThreadDispatcher.Drain();

    /// <summary>Saves when the application goes to the background, not when it returns.</summary>
    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause)
            SaveData();
    }

    public void BehaviourQuitApp() => SaveData();

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.Service.FACEBOOK_LOADED:
                PushCachedEvents();
                break;
            case EventList.Service.FIREBASE_LOADED:
                PushCachedEvents();
                m_DataRemote?.Load(() =>
                {
                    RaiseInitEvent(EventList.Service.REMOTE_CONFIG_LOADED);
                    SetPushCustomEventFirebase();
                });
                break;
        }
    }

    public void PushEvent(AnalyticEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        PushEvent(evt.Name, evt.GetValue(), evt.GetParams());
    }

    /// <summary>
    /// Hands the event to every tracker, after their held events, with "count", "Dx" and "Dy" and then the event's custom
    /// parameters written into <paramref name="param"/> (the same map goes to every tracker).
    /// </summary>
    public void PushEvent(string eventName, float value, Dictionary<string, object>? param)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Init();
        PushCachedEvents();
        param ??= new Dictionary<string, object>();
        param["count"] = m_EventCount.IncreaseCount(eventName);
        param["Dx"] = m_Retention.GetCountDate();
        param["Dy"] = m_Retention.GetCountDay();
        if (m_ServiceData.dictCustomParams != null
            && m_ServiceData.dictCustomParams.TryGetValue(eventName, out var provider))
        {
            foreach (var (key, extra) in provider())
                param[key] = extra;
        }
        for (var i = 0; i < m_ListAnalytics.Count; i++)
            m_ListAnalytics[i].PushEvent(eventName, value, param);
        if (m_TrackingObserver is null)
            return;
        var held = IsHeld(param);
        if (held)
            m_HeldEvents.Add(param);
        m_TrackingObserver.OnEventTracked(eventName, value, param, m_ListAnalytics, held);
    }

    public void PushCachedEvents()
    {
        for (var i = 0; i < m_ListAnalytics.Count; i++)
            m_ListAnalytics[i].PushCachedEvents();
        TellSentEvents();
    }

    /// <summary>Whether a tracker still holds back the event pushed with <paramref name="param"/>.</summary>
    private bool IsHeld(Dictionary<string, object> param)
    {
        for (var i = 0; i < m_ListAnalytics.Count; i++)
        {
            if (m_ListAnalytics[i] is IHoldsAnalyticEvents holder && holder.IsHolding(param))
                return true;
        }
        return false;
    }

    /// <summary>Tells the observer, in the order they arrived, of the held events that no tracker holds any more.</summary>
    private void TellSentEvents()
    {
        var kept = 0;
        for (var i = 0; i < m_HeldEvents.Count; i++)
        {
            var param = m_HeldEvents[i];
            if (IsHeld(param))
                m_HeldEvents[kept++] = param;
            else
                m_TrackingObserver?.OnTrackedEventSent(param);
        }
        m_HeldEvents.RemoveRange(kept, m_HeldEvents.Count - kept);
    }

    public void SetUserProperty(string name, string property)
    {
        for (var i = 0; i < m_ListAnalytics.Count; i++)
            m_ListAnalytics[i].SetUserProperty(name, property);
    }

    /// <summary>Asks the server clock now; a true answer updates retention and raises "Service.UPDATE_TIME_SERVER".</summary>
    public void RequestTimeServer()
    {
        Init();
        m_TimeServer.RequestTimeNow(m_OnTime);
    }

    /// <summary>The configuration; an empty one, with an error logged, when the scene assigned none.</summary>
    private ServicesConfig Settings
    {
        get
        {
            if (config == null)
            {
                Log.Error("ServicesController has no ServicesConfig; an empty one is used", this);
                config = new ServicesConfig();
            }
            return config;
        }
    }

    private void Init()
    {
        if (isInit)
            return;
        // Marked bound only once every module is: a binding that throws is tried again at the next call, so the hub
        // never runs (or saves) half-bound.
        InitBindingInjection();
        isInit = true;
    }

    private void InitBindingInjection()
    {
        m_Json = new JsonCorvinModule();
        m_Time = new TimeModule();
        m_DataNormal = new StashModule(m_Json);
        m_DataSecure = Application.IsEditor ? new SecureStashUtilModule(m_Json) : new SecureStashModule(m_Json);
        m_Location = new UserLocationIP(this, m_Json, m_Settings);
        m_TimeServer = new TimeServerModule(this, m_Json, m_Settings);
        m_EventCount = new EventCountModule(m_DataNormal);
        m_Retention = new RetentionModule(m_DataNormal, m_TimeServer);
        // A stored JSON null reads as null: the fresh record stands in for it too.
        m_ServiceData = m_DataSecure.GetObject(SERVICE_DATA_KEY, new ServiceData()) ?? new ServiceData();
        Pool.Set(m_ServiceData);
    }

    private void RaiseInitEvent(string sEvent)
    {
        if (m_IsInitializing)
            m_InitEvents.Add(sEvent);
        else
            EventController.RaiseEvent(sEvent, new EventParam(this));
    }

    private void SaveData()
    {
        Init();
        m_DataSecure.SetObject(SERVICE_DATA_KEY, m_ServiceData);
        m_DataNormal.Save();
        m_DataSecure.Save();
    }

    private void OnTime(bool result)
    {
        if (!result)
            return;
        m_Retention.UpdateTimeNow();
        EventController.RaiseEvent(EventList.Service.UPDATE_TIME_SERVER);
    }

    private void SetPushCustomEventFirebase()
    {
        var remoteKey = Settings.remoteCustomEventFirebase;
        if (remoteKey == null || m_FirebaseAnalytic == null || m_DataRemote == null)
            return;
        m_FirebaseAnalytic.IsDisable = !m_DataRemote.GetBool(remoteKey.keyName, true);
    }

    private IEnumerator IE_CountOneSec()
    {
        while (true)
        {
            yield return oneSec;
            EventController.RaiseEvent(EventList.Service.COUNT_ONE_SEC, new EventParam(this));
        }
    }
}
