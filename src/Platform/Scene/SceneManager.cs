using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Scene;

/// <summary>
/// The scene roots, the scenes registered by index and scene loading. A load asked for with <see cref="Load"/>
/// runs at the start of the next frame: every root not kept alive is destroyed, the new scene is built whole,
/// and only then do its objects get their creation calls.
/// </summary>
public static class SceneManager
{
    /// <summary>The index of the scene loaded last; -1 when none, or when it was built from a delegate.</summary>
    public static int ActiveSceneIndex => State.ActiveSceneIndex;

    public static int RootCount => State.Roots.Count;

    private static SceneManagerState State => EngineState.Current.SceneManager;

    /// <summary>Registers (or replaces) the builder of the scene with this index.</summary>
    /// <param name="check">Run by <see cref="Load"/> before a load is accepted; it throws, with a message that says why,
    /// when the scene's data cannot make the scene.</param>
    public static void Register(int index, Action build, Action? check = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        State.Scenes[index] = (build, check);
    }

    public static bool IsRegistered(int index) => State.Scenes.ContainsKey(index);

    /// <summary>
    /// Asks for the scene with this index to be loaded at the start of the next frame. The scene's check runs now: when
    /// it fails, its message is logged as an error and the running scene stays.
    /// </summary>
    /// <returns>Whether the load will run.</returns>
    public static bool Load(int index)
    {
        var state = State;
        if (!state.Scenes.TryGetValue(index, out var scene))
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
        state.Pending = index;
        return true;
    }

    /// <summary>Loads the scene with this index now: for hosts setting up their first scene.</summary>
    public static void LoadNow(int index)
    {
        var state = State;
        if (!state.Scenes.TryGetValue(index, out var scene))
        {
            Log.Error($"Scene {index} is not registered");
            return;
        }
        state.Pending = null;
        Replace(scene.Build, index);
    }

    /// <summary>Replaces the scene now with one built by <paramref name="build"/>, as a load would.</summary>
    public static void LoadNow(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        State.Pending = null;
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

    public static SceneObject GetRoot(int index) => State.Roots[index];

    /// <summary>Fills <paramref name="into"/> (cleared first) with the scene roots in order.</summary>
    public static void GetRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(State.Roots);
    }

    internal static void RunPendingLoad()
    {
        var state = State;
        if (state.Pending is not { } index)
            return;
        state.Pending = null;
        Replace(state.Scenes[index].Build, index);
    }

    internal static void AddRoot(SceneObject root) => State.Roots.Add(root);

    internal static void RemoveRoot(SceneObject root) => State.Roots.Remove(root);

    internal static int RootIndex(SceneObject root) => State.Roots.IndexOf(root);

    internal static void MoveRoot(SceneObject root, int index)
    {
        var roots = State.Roots;
        roots.Remove(root);
        roots.Insert(Math.Clamp(index, 0, roots.Count), root);
    }

    internal static void Reset()
    {
        foreach (var root in State.Roots)
            Lifecycle.Forget(root);
        EngineState.Current.SceneManager = new SceneManagerState();
    }

    private static void Replace(Action build, int index)
    {
        var old = ListPool<SceneObject>.Rent();
        old.AddRange(State.Roots);
        foreach (var root in old)
        {
            if (!root._keepAlive)
                root.DestroyImmediate();
        }
        ListPool<SceneObject>.Return(old);

        State.ActiveSceneIndex = index;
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
