namespace Platform.Scene;

/// <summary>The hooks called every frame; each has its own list of the components that join it.</summary>
internal enum FrameHook
{
    Update,
    FixedUpdate,
    LateUpdate,
    OnGui,
}
