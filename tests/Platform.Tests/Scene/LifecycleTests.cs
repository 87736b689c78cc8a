/*
 * Checks the order and number of lifecycle calls that components get as scenes are built, stepped,
 * changed and destroyed. Add creates an object with a Recorder, which writes entries such as
 * a.Awake to the shared Journal. Tests build a scene through Host, step frames and compare the
 * entries. Objects made inside BuildScene get their creation calls once the whole scene exists,
 * while those made later get them at once. Some tests clear the journal midway to look at a single
 * phase.
 */
using Platform.Diagnostics;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The callbacks are set before the component is attached, because outside a scene build
    /// attaching already calls Awake, and a callback set later would miss it.
    /// </summary>
    private Recorder Add(string name, Transform? parent = null, Action<Recorder>? onAwake = null, Action<Recorder>? onUpdate = null)
    {
        var sceneObject = new SceneObject(name, parent);
        return sceneObject.AddComponent(new Recorder(Journal) { OnAwake = onAwake, OnUpdate = onUpdate });
    }

    [Fact]
    public void Scene_is_created_whole_then_started_before_its_first_frame_calls()
    {
        Host.BuildScene(() =>
        {
            var a = Add("a");
            Add("b", a.Transform);
            Add("c");
        });

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], Journal.Entries);

        Journal.Clear();
        // A frame of 0.02 seconds brings exactly one FixedUpdate. The calls go phase by phase: one
        // hook runs on the three components before the next hook begins.
        Host.Step(1, 0.02);
        Assert.Equal(
        [
            "a.Start", "b.Start", "c.Start",
            "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
            "a.Update", "b.Update", "c.Update",
            "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
            "a.OnGui", "b.OnGui", "c.OnGui",
        ], Journal.Entries);
    }

    [Fact]
    public void Search_in_a_creation_call_sees_the_whole_scene_and_the_kept_objects()
    {
        // Marked to be kept, so that the next BuildScene does not destroy it.
        Host.BuildScene(() => SceneManager.KeepAlive(Add("kept").SceneObject));
        var seen = new List<Recorder>();
        Host.BuildScene(() =>
        {
            // The search runs in the first object's Awake, yet it finds the one added after it,
            // because Awake waits until the build function has returned.
            Add("first", onAwake: _ => SceneSearch.FindAll(seen));
            Add("later");
        });

        Assert.Equal(["kept", "first", "later"], seen.Select(r => r.Name));
    }

    [Fact]
    public void Inactive_object_is_created_only_when_it_becomes_active()
    {
        Recorder child = null!;
        Host.BuildScene(() =>
        {
            var parent = new SceneObject("parent");
            parent.SetActive(false);
            child = Add("child", parent.Transform);
        });
        // Three frames under an inactive parent bring no calls at all, not even Awake.
        Host.Step(3);
        Assert.Empty(Journal.Entries);

        // Activation calls Awake and OnEnable right away, while Start waits for the next step.
        child.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Journal.Entries);

        Host.Step();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.FixedUpdate", "child.Update"], Journal.Entries.Take(5));
    }

    [Fact]
    public void Object_that_switches_itself_off_in_its_creation_call_starts_when_switched_on_and_is_not_created_again()
    {
        Recorder shy = null!;
        Host.BuildScene(() => shy = Add("shy", onAwake: r => r.SceneObject.SetActive(false)));
        Host.Step(3);
        // Switching off inside Awake holds back OnEnable and Start, but Awake counts as done and
        // is not repeated later.
        Assert.Equal(["shy.Awake"], Journal.Entries);

        shy.SceneObject.SetActive(true);
        Host.Step();

        Assert.Equal(1, Journal.Count("shy.Awake"));
        Assert.Equal(["shy.Awake", "shy.OnEnable", "shy.Start", "shy.FixedUpdate", "shy.Update"], Journal.Entries.Take(5));
    }

    [Fact]
    public void Throwing_hook_is_logged_with_its_stack_and_the_next_component_still_runs()
    {
        Recorder thrower = null!;
        Host.BuildScene(() =>
        {
            thrower = Add("thrower", onAwake: _ => throw new InvalidOperationException("awake failed"),
                onUpdate: _ => throw new InvalidOperationException("update failed"));
            Add("next");
        });
        Host.Step();

        Assert.Contains("next.Awake", Journal.Entries);
        Assert.Contains("next.Update", Journal.Entries);
        // A throw in Awake does not shut the component out: it is still enabled and still gets its
        // Update, which throws the second error.
        Assert.Contains("thrower.OnEnable", Journal.Entries);
        var errors = Host.Errors();
        Assert.Equal(["InvalidOperationException: awake failed", "InvalidOperationException: update failed"], errors.Select(e => e.Message));
        Assert.All(errors, e =>
        {
            Assert.Equal(LogType.Exception, e.Type);
            Assert.Same(thrower, e.Context);
            // The trace must name Recorder, so it has to come from the place of the throw and not
            // from the place of logging.
            Assert.Contains(nameof(Recorder), e.StackTrace);
        });
    }

    [Fact]
    public void Object_created_at_runtime_is_created_at_once_and_started_next_frame()
    {
        Host.BuildScene(() => Add("spawner", onUpdate: _ =>
        {
            // This holds in the second of the three steps only, which leaves the third to show the
            // new object's Start and first Update.
            if (Platform.Timing.Time.FrameCount == 2)
                Add("spawned");
        }));
        Host.Step(3);

        var frames = Journal.Entries.SkipWhile(e => e != "spawned.Awake").ToList();
        Assert.Equal("spawner.Update", Journal.Entries[Journal.IndexOf("spawned.Awake") - 1]);
        // In the frame of its creation the new object gets neither LateUpdate nor OnGui; its frame
        // calls begin after Start in the next one.
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawner.LateUpdate", "spawner.OnGui", "spawned.Start"], frames.Take(5));
        Assert.Equal(1, Journal.Count("spawned.Update"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_calls_and_enabling_resumes_them_without_a_second_start()
    {
        Recorder recorder = null!;
        Host.BuildScene(() => recorder = Add("r"));
        Host.Step();

        recorder.Enabled = false;
        Host.Step(2);
        recorder.Enabled = true;
        Host.Step();

        // One update comes from the first frame and one from the last; the two frames between
        // them, with the component disabled, add none.
        Assert.Equal(2, Journal.Count("r.Update"));
        Assert.Equal(1, Journal.Count("r.Start"));
        Assert.Equal(["r.OnEnable", "r.OnDisable", "r.OnEnable"], Journal.Entries.Where(e => e.Contains("Enable") || e.Contains("Disable")));
    }

    [Fact]
    public void Disabled_component_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        Recorder late = null!;
        Host.BuildScene(() =>
        {
            // Enabled is cleared before attaching, so the component comes into the scene already
            // disabled. It gets Awake, but OnEnable and Start wait until it is enabled.
            late = new SceneObject("late").AddComponent(new Recorder(Journal) { Enabled = false });
        });
        Host.Step();
        Assert.Equal(["late.Awake"], Journal.Entries);

        late.Enabled = true;
        Host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update"], Journal.Entries.Take(5));
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_back_enables_it()
    {
        Recorder mover = null!;
        SceneObject closed = null!;
        Host.BuildScene(() =>
        {
            mover = Add("mover");
            closed = new SceneObject("closed");
            closed.SetActive(false);
        });
        Host.Step();
        Journal.Clear();

        mover.Transform.SetParent(closed.Transform);
        Host.Step();
        mover.Transform.SetParent(null);
        Host.Step();

        // No second Awake or Start appears: moving under an inactive parent only disables the
        // component, and moving it back enables it again.
        Assert.Equal(["mover.OnDisable", "mover.OnEnable", "mover.FixedUpdate", "mover.Update"], Journal.Entries.Take(4));
        // Of the two steps only the second, with the object back at the root, runs Update.
        Assert.Equal(1, Journal.Count("mover.Update"));
    }

    [Fact]
    public void Deferred_destroy_waits_for_the_end_of_the_frame_and_takes_children_along()
    {
        Recorder parent = null!;
        Host.BuildScene(() =>
        {
            // Destroy is called during Update, yet parent and child still get LateUpdate and OnGui
            // in that frame. Both are then disabled before either gets OnDestroy.
            parent = Add("parent", onUpdate: r => r.SceneObject.Destroy());
            Add("child", parent.Transform);
        });
        Host.Step();

        Assert.Equal(
            ["parent.LateUpdate", "child.LateUpdate", "parent.OnGui", "child.OnGui",
             "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"],
            Journal.Entries.SkipWhile(e => !e.EndsWith("LateUpdate", StringComparison.Ordinal)));
        Assert.False(parent.IsAlive);
        Assert.False(parent.SceneObject.IsAlive);
        Assert.Equal(0, SceneManager.RootCount);

        Journal.Clear();
        Host.Step();
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void Immediate_destroy_happens_at_once_and_only_awake_components_get_their_destroy_call()
    {
        Recorder awake = null!, asleep = null!;
        Host.BuildScene(() =>
        {
            awake = Add("awake");
            var off = new SceneObject("off", awake.Transform);
            off.SetActive(false);
            // Its object is inactive, so it never gets Awake. It therefore gets no OnDestroy
            // either, though it is dead afterwards like its parent.
            asleep = off.AddComponent(new Recorder(Journal));
        });
        awake.SceneObject.DestroyImmediate();

        Assert.Equal(["awake.Awake", "awake.OnEnable", "awake.OnDisable", "awake.OnDestroy"], Journal.Entries);
        Assert.False(asleep.IsAlive);
    }

    [Fact]
    public void Scene_load_runs_next_frame_and_destroys_everything_not_kept_alive()
    {
        Recorder kept = null!, dropped = null!, fresh = null!;
        Host.RegisterScene(0, () =>
        {
            kept = Add("kept");
            dropped = Add("dropped");
            SceneManager.KeepAlive(kept.SceneObject);
        });
        Host.RegisterScene(1, () => fresh = Add("fresh"));
        Host.LoadScene(0);
        Host.Step();

        // Load only makes a request: the old scene stays alive until the next step carries it out.
        SceneManager.Load(1);
        Assert.True(dropped.IsAlive);
        Journal.Clear();
        Host.Step();

        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
        Assert.True(fresh.IsAlive);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The old scene is taken down before the new one is created, and the new object gets its
        // Start within the same step.
        Assert.Equal(["dropped.OnDisable", "dropped.OnDestroy", "fresh.Awake", "fresh.OnEnable", "fresh.Start"], Journal.Entries.Take(5));
        // The journal was cleared after the first scene, so a count of 0 means that the kept
        // object was not created a second time.
        Assert.Equal(0, Journal.Count("kept.Awake"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_an_error_and_changes_nothing()
    {
        Host.BuildScene(() => Add("stays"));
        SceneManager.Load(7);
        Host.Step();

        // The one root is the object from the current scene, so a failed load must not tear
        // anything down first.
        Assert.Equal(1, SceneManager.RootCount);
        Assert.Equal("Scene 7 is not registered", Assert.Single(Host.Errors()).Message);
    }

    [Fact]
    public void Only_overridden_hooks_are_called_including_overrides_in_a_base_type()
    {
        Host.BuildScene(() =>
        {
            var sceneObject = new SceneObject("o");
            sceneObject.AddComponent<Plain>();
            sceneObject.AddComponent<Counting>();
        });
        Host.Step(3);

        // Two components are in the scene but only one is listed: Counting inherits its Update
        // override, and Plain has none.
        Assert.Equal(1, Lifecycle.FrameListCount(FrameHook.Update));
        Assert.Equal(0, Lifecycle.FrameListCount(FrameHook.LateUpdate));
        Assert.Equal(3, SceneSearch.FindFirst<Counting>()!.Updates);
    }

    [Fact]
    public void Detached_component_has_no_object_and_gets_no_calls_until_added()
    {
        var detached = new Recorder(Journal);
        Host.Step();
        detached.Enabled = false;
        // Switching Enabled on a component without an object only changes the flag; the journal
        // stays empty.
        detached.Enabled = true;

        Assert.False(detached.IsAttached);
        Assert.True(detached.IsAlive);
        Assert.Null(detached.SceneObject);
        Assert.Null(detached.GetComponent<Recorder>());
        Assert.False(detached.StartRoutine(Array.Empty<object>().GetEnumerator()).IsRunning);
        // The logged error is the real proof of refusal, because an empty enumerator would not be
        // running after a normal start either.
        Assert.Single(Host.Errors());
        Assert.Empty(Journal.Entries);

        new SceneObject("host").AddComponent(detached);
        Assert.Equal(["host.Awake", "host.OnEnable"], Journal.Entries);
        // A component belongs to one object, so adding it to a second one throws.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("other").AddComponent(detached));
    }

    /// <summary>
    /// Holds the override one level above the attached type, so a search for overrides in the
    /// concrete class alone would miss it.
    /// </summary>
    private class CountingBase : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Counting : CountingBase;

    private sealed class Plain : Component;
}
