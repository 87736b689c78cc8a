using System.Collections;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scene;
using Platform.Timing;

namespace Norvak;

/// <summary>
/// The scene's event bus. It elects itself as the only bus, lets the controllers on the children and grandchildren of
/// its object (and of the kept static-objects container) and the groups below the scene root register, optionally
/// waits for the consent step, and then forwards the engine's lifecycle calls and named events to them.
/// Dispatch is synchronous and re-entrant and walks arrays built once, so it allocates nothing.
/// </summary>
public class EventController : Component
{
    private const string MORE_THAN_ONE_BUS = "More than 1 EventController on Scene";
    private const string CONSENT_WITHOUT_SERVICES =
        "The ConsentController needs a registered ServicesController; start-up stops here";

    private static EventControllerState State => FrameworkState.Current.EventController;

    private bool m_IsDontDestroy;
    private SceneObject? m_SceneRootObj;

    private ListenerCall[]? m_Listeners;
    private IEventAwake[]? m_AwakeEvents;
    private IEventStart[]? m_StartEvents;
    private IEventUpdate[]? m_UpdateEvents;
    private IEventFixedUpdate[]? m_FixedUpdateEvents;
    private IEventPauseApp[]? m_PauseAppEvents;
    private IEventQuitApp[]? m_QuitAppEvents;
    private IEventLateUpdate[]? m_LateUpdateEvents;

    /// <summary>Set in the scene: keep the bus's object alive across scene loads.</summary>
    public bool IsDontDestroy
    {
        get => m_IsDontDestroy;
        set => m_IsDontDestroy = value;
    }

    /// <summary>Set in the scene: the groups on this object and below it register; none do when it is empty.</summary>
    public SceneObject? SceneRootObj
    {
        get => m_SceneRootObj;
        set => m_SceneRootObj = value;
    }

    /// <summary>Delivers the event to every active listener of the elected bus; does nothing without a live one.</summary>
    public static void RaiseEvent(string gameEvent, EventParam param = default)
    {
        var bus = State.Instance;
        if (bus is { IsAlive: true })
            bus.RaiseEventLocal(gameEvent, param);
    }

    /// <summary>
    /// Raises the event after <paramref name="timeDelay"/> seconds of scaled game time, from a routine of the elected bus.
    /// While start-up waits for the consent step the bus's object is inactive and can run no routine: the event is dropped.
    /// </summary>
    public static void RaiseEventDelay(float timeDelay, string gameEvent, EventParam param = default)
    {
        var bus = State.Instance;
        if (bus is { IsAlive: true, m_Listeners: not null })
            bus.StartRoutine(IERaiseEventDelay(timeDelay, gameEvent, param));
    }

    protected override void Awake()
    {
        var state = State;
        if (!state.IsCheckInstance)
        {
            state.IsCheckInstance = true;
            if (!Elect(state))
                return;
        }
        if (state.Instance != this)
            return;

        Log.Info("EventController Awake");
        if (m_IsDontDestroy)
            SceneManager.KeepAlive(SceneObject);
        TakeStaticObjects(state);
        LocateController();
        if (m_SceneRootObj is not null)
            LocateGroup(m_SceneRootObj);

        var consent = SceneSearch.FindFirst<ConsentController>();
        if (consent is null)
        {
            InitFromAwake();
            return;
        }
        var services = Controllers.Get<ServicesController>();
        if (services is null)
        {
            Log.Error(CONSENT_WITHOUT_SERVICES, this);
            return;
        }
        // Inactive, the bus gets no start or per-frame calls until the consent step is done.
        SceneObject.SetActive(false);
        consent.StartGetConsent(services.config, OnConsentDone);
    }

    protected override void Start()
    {
        Log.Info("EventController Start");
        State.IsCheckInstance = false;
        Dispatch(m_StartEvents, 0, static (e, _) => e.BehaviourStart());
    }

    protected override void Update() =>
        Dispatch(m_UpdateEvents, Time.DeltaTime, static (e, deltaTime) => e.BehaviourUpdate(deltaTime));

    protected override void FixedUpdate() =>
        Dispatch(m_FixedUpdateEvents, Time.FixedDeltaTime, static (e, deltaTime) => e.BehaviourFixedUpdate(deltaTime));

    protected override void LateUpdate() =>
        Dispatch(m_LateUpdateEvents, Time.DeltaTime, static (e, deltaTime) => e.BehaviourLateUpdate(deltaTime));

    protected override void OnApplicationPause(bool paused) =>
        Dispatch(m_PauseAppEvents, paused, static (e, isPaused) => e.BehaviourPauseApp(isPaused));

    protected override void OnApplicationQuit() => Dispatch(m_QuitAppEvents, 0, static (e, _) => e.BehaviourQuitApp());

    /// <summary>
    /// Calls <paramref name="call"/> on each receiver, in array order, that is active at its turn. The calls are static
    /// lambdas, cached by the compiler, so a dispatch allocates nothing. Absent arrays (start-up not done) dispatch nothing.
    /// </summary>
    private static void Dispatch<T, TArg>(T[]? receivers, TArg arg, Action<T, TArg> call) where T : IEventBehaviour
    {
        if (receivers is null)
            return;
        for (var i = 0; i < receivers.Length; i++)
        {
            if (receivers[i].IsActive())
                call(receivers[i], arg);
        }
    }

    /// <summary>The kept container, unless it has been destroyed since.</summary>
    private static StaticObjectsContainer? LiveStaticObjects(EventControllerState state) =>
        state.StaticObjects is { IsAlive: true } ? state.StaticObjects : null;

    /// <summary>
    /// Makes the first new bus of the loaded scenes the instance and destroys the one kept from the scene before.
    /// False, with the error logged, when the scenes bring more than one new bus.
    /// </summary>
    private bool Elect(EventControllerState state)
    {
        var found = new List<EventController>();
        SceneSearch.FindAll(found);
        var count = 0;
        foreach (var bus in found)
        {
            if (bus.IsAlive && bus != state.Instance)
                count++;
        }
        if (count > 1)
        {
            Log.Error(MORE_THAN_ONE_BUS, this);
            return false;
        }
        foreach (var bus in found)
        {
            if (!bus.IsAlive || bus == state.Instance)
                continue;
            // Immediately, so the old bus does not dispatch once more to the unloaded scene's components this frame.
            if (state.Instance is { IsAlive: true })
                state.Instance.SceneObject.DestroyImmediate();
            state.Instance = bus;
            break;
        }
        return true;
    }

    /// <summary>Keeps the first container found; a later scene's copy is destroyed before anything in it registers.</summary>
    private static void TakeStaticObjects(EventControllerState state)
    {
        var found = new List<StaticObjectsContainer>();
        SceneSearch.FindAll(found);
        if (LiveStaticObjects(state) is null)
        {
            state.StaticObjects = found.Count > 0 ? found[0] : null;
            if (state.StaticObjects is not null)
                SceneManager.KeepAlive(state.StaticObjects.SceneObject);
        }
        else
        {
            foreach (var container in found)
            {
                if (container != state.StaticObjects && container.IsAlive)
                    container.SceneObject.DestroyImmediate();
            }
        }
    }

    private void LocateController()
    {
        Controllers.Add(this);
        var visited = new List<SceneObject>();
        if (LiveStaticObjects(State)?.staticControllersParent is { } staticParent)
            LocateController(staticParent, visited);
        LocateController(SceneObject, visited);
    }

    /// <summary>The first controller on each child and grandchild whose own active flag is on registers itself.</summary>
    private static void LocateController(SceneObject parent, List<SceneObject> visited)
    {
        VisitTwoLevels(parent, visited);
        foreach (var sceneObject in visited)
        {
            var controller = sceneObject.GetComponent<IController>();
            if (controller is not null && sceneObject.ActiveSelf)
                controller.LocateController();
        }
    }

    /// <summary>Every group on <paramref name="parent"/> and below it, inactive ones included, depth-first.</summary>
    private static void LocateGroup(SceneObject parent)
    {
        var groups = new List<IGroup>();
        parent.GetComponentsInChildren(includeInactive: true, groups);
        foreach (var group in groups)
            group.LocateGroup();
    }

    private T[] GetEventArray<T>(List<SceneObject> visited) where T : class, IEventBehaviour
    {
        var list = new List<T>();
        if (LiveStaticObjects(State)?.staticControllersParent is { } staticParent)
            GetListFromObject(staticParent, visited, list);
        GetListFromObject(SceneObject, visited, list);
        return list.ToArray();
    }

    /// <summary>Appends the first <typeparamref name="T"/> of each child and grandchild that is active now.</summary>
    private static void GetListFromObject<T>(SceneObject parent, List<SceneObject> visited, List<T> list) where T : class, IEventBehaviour
    {
        VisitTwoLevels(parent, visited);
        foreach (var sceneObject in visited)
        {
            var behaviour = sceneObject.GetComponent<T>();
            if (behaviour is not null && behaviour.IsActive())
                list.Add(behaviour);
        }
    }

    /// <summary>Each child in order, each followed by its own children; nothing deeper.</summary>
    private static void VisitTwoLevels(SceneObject parent, List<SceneObject> into)
    {
        into.Clear();
        var transform = parent.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            into.Add(child.SceneObject);
            for (var j = 0; j < child.ChildCount; j++)
                into.Add(child.GetChild(j).SceneObject);
        }
    }

    private void OnConsentDone()
    {
        SceneObject.SetActive(true);
        InitFromAwake();
    }

    private void InitFromAwake()
    {
        var visited = new List<SceneObject>();
        m_Listeners = ListenerCall.For(GetEventArray<IEventListener>(visited));
        m_AwakeEvents = GetEventArray<IEventAwake>(visited);
        m_StartEvents = GetEventArray<IEventStart>(visited);
        m_UpdateEvents = GetEventArray<IEventUpdate>(visited);
        m_FixedUpdateEvents = GetEventArray<IEventFixedUpdate>(visited);
        m_PauseAppEvents = GetEventArray<IEventPauseApp>(visited);
        m_QuitAppEvents = GetEventArray<IEventQuitApp>(visited);
        m_LateUpdateEvents = GetEventArray<IEventLateUpdate>(visited);

        Log.Filter = Application.IsEditor ? LogFilter.Everything : LogFilter.WarningsAndAbove;
        CameraHelper.SetMainCam(Camera.Main);
        Application.TargetFrameRate = 60;

        Dispatch(m_AwakeEvents, 0, static (e, _) => e.BehaviourAwake());
    }

    private void RaiseEventLocal(string gameEvent, EventParam param)
    {
        // Absent while start-up waits for the consent step: the event is dropped.
        var listeners = m_Listeners;
        if (listeners is null)
            return;
        for (var i = 0; i < listeners.Length; i++)
        {
            ref readonly var listener = ref listeners[i];
            if (listener.IsActive)
                listener.OnEventRaise(gameEvent, param);
        }
    }

    private static IEnumerator IERaiseEventDelay(float timeDelay, string gameEvent, EventParam param)
    {
        var state = State;
        if (state.Instance is not { IsAlive: true })
            yield break;
        yield return new WaitForSeconds(timeDelay);
        state.Instance?.RaiseEventLocal(gameEvent, param);
    }
}
