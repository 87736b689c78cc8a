/*
 * Checks that replacing the engine state leaves nothing of the old world behind. The test first
 * fills the engine with a scene, a routine, a tween, a posted action and changed settings, then
 * replaces the state, compares the values with those of a fresh start and runs a few frames. The
 * journal is the witness: old code that still ran would write to it.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Routines;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Threading;
using Platform.Timing;

namespace Platform.Tests.Hosting;

using Tweens = Platform.Tweens.Tweens;

public sealed class EngineStateTests : EngineTest
{
    [Fact]
    public void A_replaced_state_starts_as_a_new_process_and_runs_nothing_of_the_old_world()
    {
        var old = new SceneObject("old").AddComponent(new Recorder(Journal));
        Host.Step();
        old.StartRoutine(Forever());
        Tweens.MoveX(old.Transform, 5, 1);
        SceneManager.Register(1, () => Journal.Add("scene 1 built"));
        Assert.True(SceneManager.Load(1));
        Time.TimeScale = 0.5f;
        Application.IsEditor = true;
        Engine.Pause(true);
        var poster = new Thread(() => MainThreadDispatcher.Post(() => Journal.Add("posted")));
        poster.Start();
        // Waits for the thread to end, so the action is surely queued before the state is
        // replaced.
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));
        // Drops what the setup wrote, so that later entries can only come from after this point.
        Journal.Clear();

        EngineState.Replace();
        MainThreadDispatcher.Initialize();

        Assert.Equal(
            (0, -1, false, 0, 0, 0, 1f, 0, false, false, 0),
            (SceneManager.RootCount, SceneManager.ActiveSceneIndex, SceneManager.IsRegistered(1), RoutineRunner.ActiveCount,
                Tweens.ActiveCount, Engine.PointerStages.Count, Time.TimeScale, Time.FrameCount, Application.IsEditor,
                Engine.IsPaused, MainThreadDispatcher.PendingCount));
        // Gives leftover components, routines and posted actions the chance to run and be noticed.
        for (var i = 0; i < 3; i++)
            Engine.Tick();
        MainThreadDispatcher.Drain();
        Assert.Empty(Journal.Entries);
    }

    /// <summary>
    /// Has no end of its own, so only the replacement can stop it.
    /// </summary>
    private IEnumerator Forever()
    {
        while (true)
        {
            Journal.Add("routine");
            yield return null;
        }
    }
}
