/*
 * Checks the routine scheduler: how enumerators start, wait, nest, fail and get released. The
 * constructor builds a scene with one Runner component that owns the routines, and tests advance
 * time through Host. The private enumerators at the end of the class are the scripts, which report
 * progress through lists or callbacks. A routine runs inside StartRoutine up to its first wait, so
 * effects before the first yield are visible without a step.
 */
using System.Collections;
using Platform.Routines;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private readonly Runner _runner;

    public RoutineTests()
    {
        // Frames of 0.1 seconds let the tests stop exactly one frame before a wait is due.
        Host.FrameDelta = 0.1;
        Host.BuildScene(() => new SceneObject("runner").AddComponent<Runner>());
        _runner = SceneSearch.FindFirst<Runner>()!;
    }

    [Fact]
    public void Starting_runs_to_the_first_wait_and_a_null_wait_resumes_once_per_frame()
    {
        var steps = new List<int>();
        _runner.StartRoutine(EveryFrame(steps));
        Assert.Equal([0], steps);

        Host.Step(3);
        Assert.Equal([0, 1, 2, 3], steps);
    }

    [Theory]
    [InlineData(2f, 1.0)]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    public void Scaled_wait_of_two_seconds_follows_the_time_scale(float timeScale, double realSeconds)
    {
        // Two scaled seconds last 2 / timeScale real seconds: at scale 0.5 that is 4.0, so the
        // routine still waits after 3.9 and ends with the next 0.1 frame.
        Time.TimeScale = timeScale;
        var done = false;
        _runner.StartRoutine(AfterScaledWait(2f, () => done = true));

        Host.StepSeconds(realSeconds - 0.1);
        Assert.False(done);
        Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Scaled_wait_never_ends_while_time_is_stopped_but_a_real_time_wait_does()
    {
        Time.TimeScale = 0f;
        var scaledDone = false;
        var realDone = false;
        _runner.StartRoutine(AfterScaledWait(2f, () => scaledDone = true));
        _runner.StartRoutine(AfterRealWait(new WaitForSecondsRealtime(1f), 1, _ => realDone = true));

        // A hundred seconds is far beyond both waits, so the scaled one is held by the stopped
        // clock and not by a lack of frames.
        Host.StepSeconds(100);

        Assert.False(scaledDone);
        Assert.True(realDone);
    }

    [Fact]
    public void Real_time_wait_object_counts_afresh_each_time_it_is_yielded()
    {
        var resumedAt = new List<float>();
        // One wait object is yielded three times. If it kept its first start time, the second and
        // third waits would be over at once instead of ending at 2 and 3 seconds.
        _runner.StartRoutine(AfterRealWait(new WaitForSecondsRealtime(1f), 3, _ => resumedAt.Add(Time.RealtimeSinceStartup)));

        Host.StepSeconds(3.5);

        // Rounding takes out the small float error of the summed frame times.
        Assert.Equal([1f, 2f, 3f], resumedAt.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void Routine_waits_on_any_routine_wait_and_on_wait_until()
    {
        var gate = new Gate();
        var flag = false;
        var log = new List<string>();
        _runner.StartRoutine(WaitOn(gate, "gate", log));
        _runner.StartRoutine(WaitOn(new WaitUntil(() => flag), "until", log));

        // Two frames with both conditions closed show that the waits really hold before they are
        // opened.
        Host.Step(2);
        Assert.Empty(log);
        gate.Open = true;
        flag = true;
        Host.Step();
        Assert.Equal(["gate", "until"], log);
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_its_parent_resumes_in_the_same_step_when_it_ends()
    {
        var log = new List<string>();
        _runner.StartRoutine(Parent(log));
        Assert.Equal(["parent", "child 0"], log);

        // The child's end and the parent's next line fall in one step, so nesting costs no extra
        // frame.
        Host.Step();
        Assert.Equal(["parent", "child 0", "child 1", "parent again"], log);
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_routine_and_an_old_handle_never_stops_a_reused_slot()
    {
        var first = new List<int>();
        var second = new List<int>();
        var handle = _runner.StartRoutine(EveryFrame(first));
        _runner.StopRoutine(handle);
        // The step lets the stopped routine be cleared away before the next one starts, so that
        // its slot can be used again.
        Host.Step();
        Assert.False(handle.IsRunning);

        var next = _runner.StartRoutine(EveryFrame(second));
        // The handle is stale here, so this call must leave the second routine running.
        _runner.StopRoutine(handle);
        Host.Step(2);

        Assert.Equal([0], first);
        Assert.Equal([0, 1, 2], second);
        Assert.True(next.IsRunning);
    }

    [Fact]
    public void Throwing_routine_is_logged_and_ended_while_the_others_go_on()
    {
        var steps = new List<int>();
        _runner.StartRoutine(ThrowsOnSecondStep());
        _runner.StartRoutine(EveryFrame(steps));

        Host.Step(2);

        Assert.Equal([0, 1, 2], steps);
        var error = Assert.Single(Host.Errors());
        Assert.Same(_runner, error.Context);
        // The count of 1 is the surviving routine; the one that threw no longer counts as active.
        Assert.Equal(1, RoutineRunner.ActiveCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_component_does_not()
    {
        var steps = new List<int>();
        _runner.StartRoutine(EveryFrame(steps));

        // A disabled component still has its routines advanced, hence the 1 added in this frame.
        _runner.Enabled = false;
        Host.Step();
        Assert.Equal([0, 1], steps);

        _runner.SceneObject.SetActive(false);
        // Switching the object on again does not revive the routine: two more frames add nothing
        // to the steps.
        _runner.SceneObject.SetActive(true);
        Host.Step(2);
        Assert.Equal([0, 1], steps);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines()
    {
        var steps = new List<int>();
        _runner.StartRoutine(EveryFrame(steps));
        _runner.SceneObject.DestroyImmediate();
        Host.Step(2);

        Assert.Equal([0], steps);
        Assert.Equal(0, RoutineRunner.ActiveCount);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Ending_a_routine_from_outside_runs_its_finally_blocks_innermost_first(string how)
    {
        var released = new List<string>();
        // The outer routine waits on the inner one, so when the end comes both are suspended
        // inside their try blocks and both finally blocks have to run.
        var handle = _runner.StartRoutine(Holding("outer", released, Holding("inner", released, null)));
        Host.Step();

        switch (how)
        {
            case "stop":
                _runner.StopRoutine(handle);
                break;
            case "deactivate":
                _runner.SceneObject.SetActive(false);
                break;
            default:
                _runner.SceneObject.DestroyImmediate();
                break;
        }
        // The frame after the ending gives the release time to finish, whichever way the routine
        // was ended.
        Host.Step();

        Assert.Equal(["inner", "outer"], released);
    }

    [Fact]
    public void Throwing_while_released_is_logged_and_the_routine_still_ends()
    {
        var handle = _runner.StartRoutine(ThrowsWhenReleased());
        _runner.StopRoutine(handle);
        Host.Step();

        Assert.False(handle.IsRunning);
        // The exception from the finally block is logged and does not reach the caller of
        // StopRoutine.
        Assert.Single(Host.Errors());
        Assert.Equal(0, RoutineRunner.ActiveCount);
    }

    [Fact]
    public void Routine_cannot_start_on_an_inactive_object()
    {
        _runner.SceneObject.SetActive(false);

        // A refused start still returns a handle, which reports that it is not running.
        Assert.False(_runner.StartRoutine(EveryFrame([])).IsRunning);
        Assert.Contains("is not on an active object", Assert.Single(Host.Errors()).Message);
    }

    /// <summary>
    /// Has no end of its own. After the start and n resumes the list holds 0 to n, so its content
    /// tells how often the routine ran.
    /// </summary>
    private static IEnumerator EveryFrame(List<int> steps)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    /// <summary>
    /// Waits on the nested routine first and then idles for ever, so the name is added only when
    /// the routine is ended from outside. With a null nested routine the first yield is a plain
    /// one-frame wait.
    /// </summary>
    private static IEnumerator Holding(string name, List<string> released, IEnumerator? nested)
    {
        try
        {
            yield return nested;
            while (true)
                yield return null;
        }
        finally
        {
            released.Add(name);
        }
    }

    private static IEnumerator ThrowsWhenReleased()
    {
        try
        {
            while (true)
                yield return null;
        }
        finally
        {
            // The routine's clean-up failing is the case under test.
#pragma warning disable CA2219
            throw new InvalidOperationException("release failed");
#pragma warning restore CA2219
        }
    }

    private static IEnumerator AfterScaledWait(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    /// <summary>
    /// Yields the same wait instance on each pass, which is what the test of repeated waits depends
    /// on.
    /// </summary>
    private static IEnumerator AfterRealWait(WaitForSecondsRealtime wait, int times, Action<int> resumed)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            resumed(i);
        }
    }

    private static IEnumerator WaitOn(IRoutineWait wait, string name, List<string> log)
    {
        yield return wait;
        log.Add(name);
    }

    /// <summary>
    /// The last yield keeps the parent alive for another frame after its child has ended.
    /// </summary>
    private static IEnumerator Parent(List<string> log)
    {
        log.Add("parent");
        yield return Child(log);
        log.Add("parent again");
        yield return null;
    }

    private static IEnumerator Child(List<string> log)
    {
        log.Add("child 0");
        yield return null;
        log.Add("child 1");
    }

    /// <summary>
    /// The first yield lets StartRoutine return normally, so the exception comes up during a frame
    /// step.
    /// </summary>
    private static IEnumerator ThrowsOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    /// <summary>
    /// A wait written by the test, showing that the scheduler needs nothing but KeepWaiting from
    /// it.
    /// </summary>
    private sealed class Gate : IRoutineWait
    {
        public bool Open { get; set; }

        public bool KeepWaiting => !Open;
    }

    private sealed class Runner : Component;
}
