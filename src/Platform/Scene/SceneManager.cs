using Platform.Diagnostics;

namespace Platform.Scene;

/// <summary>
/// The scene roots, the scenes registered by index and scene loading. A load asked for with <see cref="Load"/>
/// runs at the start of the next frame: every root not kept alive is destroyed, the new scene is built whole,
/// and only then do its objects get their creation calls.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneObject> s_roots = [];
    private static readonly Dictionary<int, (Action Build, Action? Check)> s_scenes = [];
    private static int? s_pending;

    /// <summary>The index of the scene loaded last; -1 when none, or when it was built from a delegate.</summary>
    public static int ActiveSceneIndex { get; private set; } = -1;

    public static int RootCount => s_roots.Count;

    /// <summary>Registers (or replaces) the builder of the scene with this index.</summary>
    /// <param name="check">Run by <see cref="Load"/> before a load is accepted; it throws, with a message that says why,
    /// when the scene's data cannot make the scene.</param>
    public static void Register(int index, Action build, Action? check = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_scenes[index] = (build, check);
    }

    public static bool IsRegistered(int index) => s_scenes.ContainsKey(index);

    /// <summary>
    /// Asks for the scene with this index to be loaded at the start of the next frame. The scene's check runs now: when
    /// it fails, its message is logged as an error and the running scene stays.
    /// </summary>
    /// <returns>Whether the load will run.</returns>
    public static bool Load(int index)
    {
        if (!s_scenes.TryGetValue(index, out var scene))
        {
            Log.Error($"Scene {index} is not registered");
            return false;
        }
        try
        {
            scene.Check?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Error(exception.Message);
            return false;
        }
        s_pending = index;
        return true;
    }

    /// <summary>Loads the scene with this index now: for hosts setting up their first scene.</summary>
    public static void LoadNow(int index)
    {
        if (!s_scenes.TryGetValue(index, out var scene))
        {
            Log.Error($"Scene {index} is not registered");
            return;
        }
        s_pending = null;
        Replace(scene.Build, index);
    }

    /// <summary>Replaces the scene now with one built by <paramref name="build"/>, as a load would.</summary>
    public static void LoadNow(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_pending = null;
        Replace(build, -1);
    }

    /// <summary>
    /// Builds new objects into the current scene as one unit: none of them gets its creation call until
    /// <paramref name="build"/> has returned.
    /// </summary>
    public static void Build(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Keeps the root of <paramref name="sceneObject"/>, with everything below it, across scene loads.</summary>
    public static void KeepAlive(SceneObject sceneObject) => sceneObject.Transform.Root.SceneObject._keepAlive = true;

    public static SceneObject GetRoot(int index) => s_roots[index];

    /// <summary>Fills <paramref name="into"/> (cleared first) with the scene roots in order.</summary>
    public static void GetRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(s_roots);
    }

    internal static void RunPendingLoad()
    {
        if (s_pending is not { } index)
            return;
        s_pending = null;
        Replace(s_scenes[index].Build, index);
    }

    internal static void AddRoot(SceneObject root) => s_roots.Add(root);

    internal static void RemoveRoot(SceneObject root) => s_roots.Remove(root);

    internal static int RootIndex(SceneObject root) => s_roots.IndexOf(root);

    internal static void MoveRoot(SceneObject root, int index)
    {
        s_roots.Remove(root);
        s_roots.Insert(Math.Clamp(index, 0, s_roots.Count), root);
    }

    internal static void Reset()
    {
        foreach (var root in s_roots)
            Lifecycle.Forget(root);
        s_roots.Clear();
        s_scenes.Clear();
        s_pending = null;
        ActiveSceneIndex = -1;
    }

    private static void Replace(Action build, int index)
    {
        var old = ListPool<SceneObject>.Rent();
        old.AddRange(s_roots);
        foreach (var root in old)
        {
            if (!root._keepAlive)
                root.DestroyImmediate();
        }
        ListPool<SceneObject>.Return(old);

        ActiveSceneIndex = index;
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }
}
