/*
 * Turns changes to scene objects into hook calls on their components, with all queues and lists
 * held in the current engine state. Outside a build, activation calls Awake and OnEnable at once;
 * inside one, objects are only recorded, and the outermost EndBuild walks them. Enable queues a
 * component that has yet to start, RunStarts moves it on to the frame lists, and RunFrame runs
 * those. Walks that call hooks work on rented copies, because a hook may change the hierarchy.
 */
using System.Collections.Immutable;
using Platform.Hosting;
using Platform.Routines;

namespace Platform.Scene;

/// <summary>
/// The engine side of the component lifecycle: creation and enable walks, the start queue, the per-frame hook
/// lists, destruction, and the build scopes that hold creation calls back until a scene or template is whole.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Same order as LifecycleState.FrameLists, since JoinFrameLists uses one index for both: 1 is
    /// the FixedUpdate flag here and the FixedUpdate list there.
    /// </summary>
    private static readonly ImmutableArray<Hooks> s_frameHookFlags = [Hooks.Update, Hooks.FixedUpdate, Hooks.LateUpdate, Hooks.OnGui];

    public static bool IsBuilding => State.BuildDepth > 0;

    private static LifecycleState State => EngineState.Current.Lifecycle;

    public static int FrameListCount(FrameHook hook) => State.FrameLists[(int)hook].Count;

    public static void RunFrame(FrameHook hook) => State.FrameLists[(int)hook].Run();

    public static void BeginBuild() => State.BuildDepth++;

    public static void EndBuild()
    {
        var state = State;
        // Only the outermost scope activates: a template instantiated inside a scene build takes
        // the depth from 2 to 1 and leaves its objects to the scene's own EndBuild.
        if (--state.BuildDepth > 0)
            return;
        // Moving the mark on and emptying the touched list before hooks run lets a hook open its
        // own build without mixing its objects with these.
        var mark = state.BuildMark++;
        var tops = ListPool<SceneObject>.Rent();
        foreach (var touched in state.Touched)
        {
            // ActivateTree descends by itself, so with A and its child B both touched, only A is
            // kept. Objects destroyed during the build are dropped.
            if (touched._alive && !HasMarkedAncestor(touched, mark))
                tops.Add(touched);
        }
        state.Touched.Clear();
        foreach (var top in tops)
            ActivateTree(top);
        ListPool<SceneObject>.Return(tops);
    }

    public static void Created(SceneObject sceneObject)
    {
        if (IsBuilding)
            Touch(sceneObject);
    }

    public static void ComponentAdded(Component component)
    {
        var owner = component._owner!;
        if (IsBuilding)
        {
            Touch(owner);
            return;
        }
        if (owner._activeInHierarchy)
            ActivateComponent(component);
    }

    public static void Activate(SceneObject sceneObject)
    {
        if (IsBuilding)
            Touch(sceneObject);
        else
            ActivateTree(sceneObject);
    }

    /// <summary>
    /// Expects the subtree's active flags to be switched off already, as RefreshActiveInHierarchy
    /// does; a flag found on again means a hook reactivated that object, so it is left alone.
    /// </summary>
    public static void Deactivate(SceneObject sceneObject)
    {
        var components = ListPool<Component>.Rent();
        components.AddRange(sceneObject.Components);
        foreach (var component in components)
        {
            if (sceneObject._activeInHierarchy)
                break; // a hook switched it back on; that walk has done the rest
            if (component._live)
                Disable(component);
            RoutineRunner.StopAll(component);
        }
        ListPool<Component>.Return(components);

        var children = ListPool<Transform>.Rent();
        children.AddRange(sceneObject.Transform.Children);
        foreach (var child in children)
        {
            if (!child.SceneObject._activeInHierarchy)
                Deactivate(child.SceneObject);
        }
        ListPool<Transform>.Return(children);
    }

    public static void Enable(Component component)
    {
        // Set before the hook so that OnEnable can switch the component off again; the check after
        // it then keeps the component out of the queue and lists.
        component._live = true;
        component.Call(Hooks.OnEnable);
        if (!component._live)
            return;
        // A component that has started goes straight back to its frame lists. Before that it waits
        // in the queue, for a frame hook as much as for Start, because NeedsStart covers both.
        if (component._started)
            JoinFrameLists(component);
        else if (component.Has(Hooks.NeedsStart) && !component._startQueued)
        {
            component._startQueued = true;
            State.StartQueue.Add(component);
        }
    }

    /// <summary>
    /// Leaves a queued component in the start queue: RunStarts skips it if it is still off, and
    /// _startQueued prevents a second entry if it is enabled before then.
    /// </summary>
    public static void Disable(Component component)
    {
        component._live = false;
        LeaveFrameLists(component);
        component.Call(Hooks.OnDisable);
    }

    /// <summary>The frame's start stage; components enabled by a start call are started in the same stage.</summary>
    public static void RunStarts()
    {
        var queue = State.StartQueue;
        // Indexed, with Count read each turn, because Start may append to the queue and changing a
        // list under foreach throws.
        for (var i = 0; i < queue.Count; i++)
        {
            var component = queue[i];
            component._startQueued = false;
            if (!component._alive || !component._live || component._started)
                continue;
            // Set before the call, so a component that goes off and on within Start rejoins its
            // frame lists through Enable instead of being queued again.
            component._started = true;
            component.Call(Hooks.Start);
            if (component._live)
                JoinFrameLists(component);
        }
        queue.Clear();
    }

    /// <summary>Calls a non-frame hook on every live component, in scene order.</summary>
    public static void CallAll(Hooks hook, bool paused = false)
    {
        var targets = ListPool<Component>.Rent();
        var objects = ListPool<SceneObject>.Rent();
        for (var i = 0; i < SceneManager.RootCount; i++)
            CollectTree(SceneManager.GetRoot(i), objects);
        foreach (var sceneObject in objects)
        {
            foreach (var component in sceneObject.Components)
            {
                if (component._live && component.Has(hook))
                    targets.Add(component);
            }
        }
        foreach (var component in targets)
        {
            if (component._live)
                component.Call(hook, paused);
        }
        ListPool<SceneObject>.Return(objects);
        ListPool<Component>.Return(targets);
    }

    public static void QueueDestroy(SceneObject sceneObject)
    {
        if (!sceneObject._alive || sceneObject._destroyQueued)
            return;
        sceneObject._destroyQueued = true;
        State.DestroyQueue.Add(sceneObject);
    }

    public static void FlushDestroys()
    {
        var queue = State.DestroyQueue;
        // Objects queued by hooks during the flush go in the same flush; one that already died
        // with its parent is passed over by DestroyNow.
        for (var i = 0; i < queue.Count; i++)
            DestroyNow(queue[i]);
        queue.Clear();
    }

    /// <summary>Disable calls, then destroy calls, parent before children; then the objects are dead and cut out.</summary>
    public static void DestroyNow(SceneObject sceneObject)
    {
        if (!sceneObject._alive || sceneObject._dying)
            return;
        var objects = ListPool<SceneObject>.Rent();
        CollectTree(sceneObject, objects);
        // Marked before any hook runs, so a nested DestroyNow on a member returns at once instead
        // of repeating the calls.
        foreach (var member in objects)
            member._dying = true;

        var components = ListPool<Component>.Rent();
        foreach (var member in objects)
            components.AddRange(member.Components);
        foreach (var component in components)
        {
            if (component._live)
                Disable(component);
            RoutineRunner.StopAll(component);
        }
        foreach (var component in components)
        {
            // A component that never got Awake, such as one whose object was never active, gets no
            // OnDestroy.
            if (component._awoken)
                component.Call(Hooks.OnDestroy);
        }
        foreach (var member in objects)
            Kill(member);
        ListPool<Component>.Return(components);
        ListPool<SceneObject>.Return(objects);
        sceneObject.Transform.Detach();
    }

    /// <summary>Marks a hierarchy dead without calling anything: for a reset of the whole engine.</summary>
    public static void Forget(SceneObject root)
    {
        var objects = ListPool<SceneObject>.Rent();
        CollectTree(root, objects);
        foreach (var member in objects)
            Kill(member);
        ListPool<SceneObject>.Return(objects);
    }

    // The mark carries on: an object of the old scene may still carry the last one.
    public static void Reset() => EngineState.Current.Lifecycle = new LifecycleState(State.BuildMark);

    private static void Kill(SceneObject sceneObject)
    {
        sceneObject._alive = false;
        // A destroyed object reads as inactive too, so whoever holds on to it stops treating it as live.
        sceneObject._activeSelf = false;
        sceneObject._activeInHierarchy = false;
        foreach (var component in sceneObject.Components)
        {
            if (!component._alive)
                continue;
            component._alive = false;
            component._activeSelf = false;
            component._live = false;
            LeaveFrameLists(component);
            RoutineRunner.StopAll(component);
            component.Detached();
        }
    }

    private static void ActivateTree(SceneObject sceneObject)
    {
        if (!sceneObject._alive || !sceneObject._activeInHierarchy)
            return;
        var components = ListPool<Component>.Rent();
        components.AddRange(sceneObject.Components);
        var stillActive = true;
        foreach (var component in components)
        {
            // Each component gets Awake and then OnEnable before the next gets Awake. A hook that
            // switches the object off or destroys it ends the walk, children included.
            ActivateComponent(component);
            if (!sceneObject._alive || !sceneObject._activeInHierarchy)
            {
                stillActive = false;
                break;
            }
        }
        ListPool<Component>.Return(components);
        if (!stillActive)
            return;

        var children = ListPool<Transform>.Rent();
        children.AddRange(sceneObject.Transform.Children);
        foreach (var child in children)
            ActivateTree(child.SceneObject);
        ListPool<Transform>.Return(children);
    }

    private static void ActivateComponent(Component component)
    {
        var owner = component._owner!;
        if (!component._alive)
            return;
        if (!component._awoken)
        {
            component._awoken = true;
            component.Call(Hooks.Awake);
        }
        // Awake may have destroyed, disabled or already enabled the component, or switched its
        // owner off, so all of this is read after it. A component with _enabled off still gets
        // Awake.
        if (component._alive && component._enabled && !component._live && owner._alive && owner._activeInHierarchy)
            Enable(component);
    }

    private static void JoinFrameLists(Component component)
    {
        var slots = component._frameSlots;
        if (slots is null)
            return;
        var lists = State.FrameLists;
        for (var i = 0; i < lists.Length; i++)
        {
            // RunStarts may come here after Enable already did within Start; the slot test keeps a
            // list from taking the component twice.
            if (slots[i] < 0 && component.Has(s_frameHookFlags[i]))
                lists[i].Add(component);
        }
    }

    private static void LeaveFrameLists(Component component)
    {
        if (component._frameSlots is null)
            return;
        foreach (var list in State.FrameLists)
            list.Remove(component);
    }

    private static void Touch(SceneObject sceneObject)
    {
        var state = State;
        // New objects carry mark 0 and marks start at 1, so a fresh object is not mistaken for one
        // already listed.
        if (sceneObject._buildMark == state.BuildMark)
            return;
        sceneObject._buildMark = state.BuildMark;
        state.Touched.Add(sceneObject);
    }

    private static bool HasMarkedAncestor(SceneObject sceneObject, int mark)
    {
        for (var parent = sceneObject.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.SceneObject._buildMark == mark)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Adds the object before its children, depth first, which gives DestroyNow its parent-first
    /// order and CallAll its scene order.
    /// </summary>
    private static void CollectTree(SceneObject sceneObject, List<SceneObject> into)
    {
        into.Add(sceneObject);
        foreach (var child in sceneObject.Transform.Children)
            CollectTree(child.SceneObject, into);
    }
}
