using System.Collections;
using Platform.Diagnostics;
using Platform.Routines;

namespace Platform.Scene;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls only the hooks a type overrides, in this order:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy; a scene or template is built
/// whole before any of its objects gets it, so a scene-wide search made there sees everything.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an object active in the hierarchy.</item>
/// <item><see cref="Start"/> once, in the frame's start stage, before the component's first per-frame call.</item>
/// <item><see cref="FixedUpdate"/> per fixed step, <see cref="Update"/> and <see cref="LateUpdate"/> per frame,
/// <see cref="OnGui"/> per GUI pass, while enabled and active.</item>
/// <item><see cref="OnPointerDown"/> when the pointer presses a collider on the component's object.</item>
/// <item><see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> when the host reports them.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active; <see cref="OnDestroy"/> once, when
/// destroyed after having been awake.</item>
/// </list>
/// A hook that throws is logged with the component as context and the frame goes on.
/// A component made with its parameterless constructor and never added to an object is detached: it has no
/// scene object (<see cref="SceneObject"/> is null) and receives no calls.
/// </summary>
public abstract class Component
{
    internal readonly Hooks _hooks;
    internal readonly int[]? _frameSlots;
    internal SceneObject? _owner;
    internal List<Routine>? _routines;
    internal bool _alive = true;
    // Mirrors the owner's own active flag; SceneObject and Lifecycle keep it current.
    internal bool _activeSelf;
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _live;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyQueued;

    protected Component()
    {
        _hooks = HookTable.For(GetType());
        InstanceId = InstanceIds.Next();
        if ((_hooks & Hooks.FrameHooks) != 0)
            _frameSlots = [-1, -1, -1, -1];
    }

    public int InstanceId { get; }

    /// <summary>The object this component lives on; null for a detached component.</summary>
    public SceneObject SceneObject => _owner!;

    /// <summary>The transform of <see cref="SceneObject"/>; null for a detached component.</summary>
    public Transform Transform => _owner?.Transform!;

    public bool IsAttached => _owner is not null;

    /// <summary>False once destroyed (directly or with its object).</summary>
    public bool IsAlive => _alive;

    /// <summary>
    /// On an object whose own active flag is on, whatever its parents and <see cref="Enabled"/> are; false once
    /// destroyed and while detached. A plain field, kept current when the object is activated, deactivated or destroyed.
    /// </summary>
    public bool IsActiveSelf => _activeSelf;

    /// <summary>Enabled, awake and on an object active in the hierarchy: the component receives its calls.</summary>
    public bool IsActiveAndEnabled => _live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_owner is null || !_alive)
                return;
            if (value && _awoken && _owner.ActiveInHierarchy && !_live)
                Lifecycle.Enable(this);
            else if (!value && _live)
                Lifecycle.Disable(this);
        }
    }

    public string Name => _owner?.Name ?? GetType().Name;

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _owner?.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed routine owned by this component and runs it at once up to its first wait. It stops when the
    /// component is destroyed or its object deactivated; disabling the component alone does not stop it.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_owner is null || !_alive || !_owner.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: {this} is not on an active object", this);
            return default;
        }
        return RoutineRunner.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle)
    {
        if (handle.IsRunning && handle.Owner == this)
            RoutineRunner.Stop(handle);
    }

    public void StopAllRoutines() => RoutineRunner.StopAll(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnGui() { }

    protected virtual void OnPointerDown() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnDestroy() { }

    /// <summary>Engine-side notice that the component was added to an object; for built-in registries.</summary>
    internal virtual void Attached() { }

    /// <summary>Engine-side notice that the component was destroyed; for built-in registries.</summary>
    internal virtual void Detached() { }

    internal bool Has(Hooks hook) => (_hooks & hook) != 0;

    internal void Invoke(FrameHook hook)
    {
        try
        {
            switch (hook)
            {
                case FrameHook.Update: Update(); break;
                case FrameHook.FixedUpdate: FixedUpdate(); break;
                case FrameHook.LateUpdate: LateUpdate(); break;
                default: OnGui(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    /// <summary>Calls one of the non-frame hooks if the type overrides it.</summary>
    internal void Call(Hooks hook, bool paused = false)
    {
        if ((_hooks & hook) == 0)
            return;
        try
        {
            switch (hook)
            {
                case Hooks.Awake: Awake(); break;
                case Hooks.OnEnable: OnEnable(); break;
                case Hooks.OnDisable: OnDisable(); break;
                case Hooks.Start: Start(); break;
                case Hooks.OnPointerDown: OnPointerDown(); break;
                case Hooks.OnApplicationPause: OnApplicationPause(paused); break;
                case Hooks.OnApplicationQuit: OnApplicationQuit(); break;
                case Hooks.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}
