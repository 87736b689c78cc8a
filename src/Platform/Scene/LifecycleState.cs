namespace Platform.Scene;

/// <summary>The per-frame hook lists, the start and destroy queues and the open build scopes.</summary>
internal sealed class LifecycleState(int buildMark = 1)
{
    /// <summary>Indexed by <see cref="FrameHook"/>.</summary>
    internal HookList[] FrameLists { get; } =
    [
        new(FrameHook.Update), new(FrameHook.FixedUpdate), new(FrameHook.LateUpdate), new(FrameHook.OnGui),
    ];

    internal List<Component> StartQueue { get; } = [];

    internal List<SceneObject> DestroyQueue { get; } = [];

    /// <summary>Objects created, given components or switched on inside the open build scopes.</summary>
    internal List<SceneObject> Touched { get; } = [];

    internal int BuildDepth { get; set; }

    /// <summary>Stamped on the objects touched in the current build, so each is listed once.</summary>
    internal int BuildMark { get; set; } = buildMark;
}
