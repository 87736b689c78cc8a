namespace Platform.Scene;

/// <summary>The lifecycle hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    FixedUpdate = 1 << 5,
    LateUpdate = 1 << 6,
    OnGui = 1 << 7,
    OnPointerDown = 1 << 8,
    OnApplicationPause = 1 << 9,
    OnApplicationQuit = 1 << 10,
    OnDestroy = 1 << 11,

    FrameHooks = Update | FixedUpdate | LateUpdate | OnGui,
    NeedsStart = Start | FrameHooks,
}
