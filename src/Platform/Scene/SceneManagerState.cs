namespace Platform.Scene;

/// <summary>The scene roots in order, the registered scenes and the load waiting for the next frame.</summary>
internal sealed class SceneManagerState
{
    internal List<SceneObject> Roots { get; } = [];

    internal Dictionary<int, (Action Build, Action? Check)> Scenes { get; } = [];

    internal int? Pending { get; set; }

    internal int ActiveSceneIndex { get; set; } = -1;
}
