using Platform.Hosting;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>
/// Advances the running tweens once per frame, on scaled time, from a stage it registers with the engine at first use.
/// A tween made during a frame starts counting from the next one. Ended tweens leave the running list at the end of
/// the stage and only then go back to the pool, so a callback may kill or make tweens at any point.
/// </summary>
internal static class TweenRunner
{
    // Frame deltas are floats; without some slack a tween could owe a whole extra frame for a rounding error.
    private const double Epsilon = 1e-6;
    private static readonly List<TweenCore> s_running = [];
    private static readonly List<TweenCore> s_ended = [];
    private static readonly Stack<TweenCore> s_free = new();
    private static readonly Stage s_stage = new();

    /// <summary>The running list; it may still hold ended tweens and new sequence members until the stage sweeps them.</summary>
    public static List<TweenCore> Running
    {
        get
        {
            EnsureRegistered();
            return s_running;
        }
    }

    public static TweenCore Rent(TweenCore.Kind kind)
    {
        EnsureRegistered();
        var core = s_free.Count > 0 ? s_free.Pop() : new TweenCore();
        core.Reuse(kind, Time.FrameCount);
        s_running.Add(core);
        return core;
    }

    /// <summary>Ends a running tween: with <paramref name="complete"/> it first jumps to its end and calls its callbacks.</summary>
    public static void Kill(TweenCore core, bool complete)
    {
        EnsureRegistered();
        if (!core.Alive)
            return;
        if (!complete || !core.TargetsAlive())
        {
            core.End(s_ended);
            return;
        }
        core.Startup();
        core.GotoEndOfCycle();
        if (core.Alive)
            Finish(core);
    }

    /// <summary>A running top-level tween whose targets still live.</summary>
    public static bool IsRunning(TweenCore core)
    {
        EnsureRegistered();
        return core.Alive && core.Parent is null && core.TargetsAlive();
    }

    private static void Run()
    {
        var frame = Time.FrameCount;
        var delta = Time.DeltaTime;
        var leaving = false;
        for (var i = 0; i < s_running.Count; i++)
        {
            var core = s_running[i];
            if (!core.Alive || core.Parent is not null)
                leaving = true;
            else if (core.CreatedFrame != frame)
                Advance(core, delta);
        }
        // Most frames nothing ends and nothing joins a sequence; a tween that joins one after its turn is swept next frame.
        if (leaving || s_ended.Count > 0)
            Sweep();
    }

    private static void Advance(TweenCore core, float delta)
    {
        if (!core.TargetsAlive())
        {
            core.End(s_ended);
            return;
        }
        core.Startup();
        core.Position += delta;
        var total = core.Total;
        var done = core.Position + Epsilon >= total;
        core.Goto(done ? total : core.Position);
        if (done && core.Alive)
            Finish(core);
    }

    private static void Finish(TweenCore core)
    {
        core.Completed = true;
        var callback = core.Completion;
        core.End(s_ended);
        TweenCore.Invoke(callback, core);
    }

    /// <summary>Drops ended tweens and those now owned by a sequence from the running list, then pools the ended ones.</summary>
    private static void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < s_running.Count; i++)
        {
            var core = s_running[i];
            if (!core.Alive || core.Parent is not null)
                continue;
            if (kept != i)
                s_running[kept] = core;
            kept++;
        }
        s_running.RemoveRange(kept, s_running.Count - kept);
        foreach (var core in s_ended)
            s_free.Push(core);
        s_ended.Clear();
    }

    /// <summary>
    /// After an engine reset the stage is gone: what was running belonged to the old scene, so it is ended without
    /// callbacks and forgotten before the stage is registered again.
    /// </summary>
    private static void EnsureRegistered()
    {
        if (Engine.TweenStages.Contains(s_stage))
            return;
        foreach (var core in s_running)
        {
            if (core.Alive)
                core.End(s_ended);
        }
        s_running.Clear();
        s_ended.Clear();
        s_free.Clear();
        Engine.TweenStages.Add(s_stage);
    }

    private sealed class Stage : IFrameStage
    {
        public void RunStage() => Run();
    }
}
