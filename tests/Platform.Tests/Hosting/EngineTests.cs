/*
 * Pins down the order of a frame, the quit and pause paths, and what a new host clears from static
 * state. Most tests put a Recorder on a scene object, step Host and compare the journal, to which
 * the components and the Stage and Gui doubles write in call order. Because that journal is
 * shared, tests clear it after set-up when they compare it whole. StageList is tested alone,
 * without running a frame.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Routines;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Hosting;

public sealed class EngineTests : EngineTest
{
    [Fact]
    public void Pause_and_resume_reach_live_components_once_per_change()
    {
        new SceneObject("live").AddComponent(new Recorder(Journal));
        // An inactive object must not hear of the pause, so no entry of "off" may appear in the
        // journal.
        new SceneObject("off").AddComponent(new Recorder(Journal)).SceneObject.SetActive(false);
        Host.Step();
        Journal.Clear();

        Host.Pause();
        // The second call changes nothing, as the engine is already paused, and must not reach the
        // component again.
        Host.Pause();
        Host.Resume();

        Assert.Equal(["live.OnApplicationPause(True)", "live.OnApplicationPause(False)"], Journal.Entries);
        Assert.False(Engine.IsPaused);
    }

    [Fact]
    public void Quit_asked_for_during_a_frame_runs_at_its_end_hooks_first_then_the_event_and_only_once()
    {
        // Quit is only noted here. The same frame still runs LateUpdate and OnGui before the quit
        // hooks.
        new SceneObject("quitter").AddComponent(new Recorder(Journal) { OnUpdate = _ => Application.Quit() });
        Application.Quitting += () => Journal.Add("Quitting");

        // Five frames are asked for, but the count of one Update below shows that frames after the
        // quit do not run.
        Host.Step(5);
        Host.Quit();

        Assert.Equal(["quitter.LateUpdate", "quitter.OnGui", "quitter.OnApplicationQuit", "Quitting"], Journal.Entries.TakeLast(4));
        Assert.Equal(1, Journal.Count("quitter.Update"));
        Assert.Equal(1, Journal.Count("Quitting"));
        Assert.True(Engine.HasQuit);
    }

    [Fact]
    public void Throwing_quit_handler_is_logged_and_the_next_still_runs()
    {
        var flushed = false;
        // The throwing handler is added first, so the flag is set only if each handler is guarded
        // separately.
        Application.Quitting += () => throw new IOException("disk gone");
        Application.Quitting += () => flushed = true;

        Host.Quit();

        Assert.True(flushed);
        Assert.Equal("IOException: disk gone", Assert.Single(Host.Errors()).Message);
    }

    [Fact]
    public void Exit_under_the_headless_host_records_the_code_and_runs_the_quit_path()
    {
        Application.Exit(3);

        Assert.Equal(3, Host.ExitCode);
        Assert.True(Engine.HasQuit);
    }

    [Fact]
    public void Tween_stage_runs_after_routines_and_before_late_calls_and_gui_passes_wrap_the_gui_calls()
    {
        var recorder = new SceneObject("c").AddComponent(new Recorder(Journal));
        Host.Step();
        // Starting the routine already runs it to its first yield, so the single step below
        // resumes it and gives exactly one "routine" entry.
        recorder.StartRoutine(Routine());
        Engine.TweenStages.Add(new Stage(Journal));
        // With two passes, BeginPass is asked for 0, 1 and 2. It refuses 2, so the last entry is
        // "begin 2" with neither a GUI call nor an end.
        Engine.GuiStage = new Gui(Journal, passes: 2);
        Journal.Clear();

        Host.Step(1, 0.01);

        Assert.Equal(
            ["c.FixedUpdate", "c.Update", "routine", "tweens", "c.LateUpdate", "begin 0", "c.OnGui", "end 0", "begin 1", "c.OnGui", "end 1", "begin 2"],
            Journal.Entries);

        IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    [Fact]
    public void Throwing_stage_is_logged_and_the_frame_goes_on()
    {
        new SceneObject("c").AddComponent(new Recorder(Journal));
        Engine.TweenStages.Add(new Stage(Journal, throws: true));
        Host.Step(1, 0.01);

        Assert.Contains("c.LateUpdate", Journal.Entries);
        Assert.Single(Host.Errors());
    }

    [Fact]
    public void Stage_list_ignores_repeats_and_removes_by_identity()
    {
        var list = new StageList<IFrameStage>();
        var a = new Stage(Journal);
        var b = new Stage(Journal);
        var c = new Stage(Journal);

        list.Add(a);
        // Had the repeat been kept, index 1 would hold a second a instead of c in the check below.
        list.Add(a);
        list.Add(b);
        list.Add(c);
        Assert.True(list.Remove(b));
        // The second removal finds nothing and returns false, and the order of the others stays as
        // it was.
        Assert.False(list.Remove(b));
        Assert.Equal([a, c], [list[0], list[1]]);
        Assert.True(list.Remove(a));

        Assert.Equal(1, list.Count);
        Assert.Same(c, list[0]);
    }

    [Fact]
    public void Reset_leaves_nothing_behind()
    {
        // Leaves something in each static store checked below: scene objects, routines, the scene
        // registry, tween stages and time.
        var old = new SceneObject("old").AddComponent(new Recorder(Journal));
        old.StartRoutine(Forever());
        SceneManager.Register(0, () => { });
        Engine.TweenStages.Add(new Stage(Journal));
        Platform.Timing.Time.TimeScale = 0;

        // Constructing a host is what performs the reset.
        using var fresh = new HeadlessHost();

        Assert.False(old.IsAlive);
        Assert.Equal(0, SceneManager.RootCount);
        Assert.False(SceneManager.IsRegistered(0));
        Assert.Equal(0, Engine.TweenStages.Count);
        Assert.Equal(0, RoutineRunner.ActiveCount);
        Assert.Equal(1f, Platform.Timing.Time.TimeScale);
        Assert.Equal(0, Platform.Timing.Time.FrameCount);

        static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    private sealed class Stage(Journal journal, bool throws = false) : IFrameStage
    {
        public void RunStage()
        {
            if (throws)
                throw new InvalidOperationException("stage failed");
            journal.Add("tweens");
        }
    }

    private sealed class Gui(Journal journal, int passes) : IGuiStage
    {
        public bool BeginPass(int pass)
        {
            // Recorded before the answer, so that a refused pass can be seen too.
            journal.Add($"begin {pass}");
            return pass < passes;
        }

        public void EndPass(int pass) => journal.Add($"end {pass}");
    }
}
