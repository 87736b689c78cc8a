/*
 * Drives iterator-based routines owned by components, with the active and free lists held in the
 * current engine state. Start takes a pooled or new Routine and runs it to its first wait; Run
 * then tests each waiting routine with IsReady and passes the ready ones to Step, which records
 * the next wait. Finish only marks a routine ended and disposes its iterators. Recycle alone takes
 * it off the active list, after the loop in Run or Reset, so indexes stay steady while routines
 * stop one another.
 */
using System.Collections;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Timing;

namespace Platform.Routines;

/// <summary>
/// Steps the timed routines once per frame. A routine steps at most once per frame; one started during the frame
/// has already run to its first wait and resumes in a later frame. A routine that ends, however it ends, disposes its
/// iterators; ended routines go back to the pool after the stage.
/// </summary>
internal static class RoutineRunner
{
    /// <summary>
    /// Slack in seconds for rounding in summed frame times: a deadline of 2.0 counts as reached at
    /// 1.9999995 instead of costing one more frame.
    /// </summary>
    private const double Epsilon = 1e-6;

    /// <summary>
    /// Includes routines that have finished but are not yet recycled.
    /// </summary>
    public static int ActiveCount => State.Active.Count;

    private static RoutineRunnerState State => EngineState.Current.Routines;

    public static RoutineHandle Start(Component owner, IEnumerator body)
    {
        var state = State;
        var routine = state.Free.Count > 0 ? state.Free.Pop() : new Routine();
        routine.Owner = owner;
        routine.Finished = false;
        routine.Stack.Add(body);
        (owner._routines ??= []).Add(routine);
        state.Active.Add(routine);
        // Taken before the first step, so it keeps this run's version whatever the body does; if
        // the body ends at once, the handle simply reports not running.
        var handle = new RoutineHandle(routine);
        Step(routine, EngineState.Current.Time);
        return handle;
    }

    public static void Stop(RoutineHandle handle)
    {
        if (handle.Routine is { } routine)
            Finish(routine);
    }

    public static void StopAll(Component owner)
    {
        var routines = owner._routines;
        if (routines is null)
            return;
        // Finish removes the routine from this list, which is what ends the loop. The count is
        // read again each time, so a routine started by a finally block is stopped too.
        while (routines.Count > 0)
            Finish(routines[^1]);
    }

    public static void Run()
    {
        var world = EngineState.Current;
        var state = world.Routines;
        var time = world.Time;
        var active = state.Active;
        var frame = time.FrameCount;
        // Count is read live, so routines started during the pass are visited, but their
        // LastStepFrame equals this frame and they are skipped.
        for (var i = 0; i < active.Count; i++)
        {
            var routine = active[i];
            if (!routine.Finished && routine.LastStepFrame != frame && IsReady(routine, time))
                Step(routine, time);
        }
        Recycle(state);
    }

    public static void Reset()
    {
        var state = State;
        foreach (var routine in state.Active)
            Finish(routine);
        Recycle(state);
        EngineState.Current.Routines = new RoutineRunnerState();
    }

    private static bool IsReady(Routine routine, TimeState time)
    {
        switch (routine.Kind)
        {
            case Routine.WaitKind.ScaledTime:
                return time.ScaledTime + Epsilon >= routine.Deadline;
            case Routine.WaitKind.RealTime:
                return time.Realtime + Epsilon >= routine.Deadline;
            case Routine.WaitKind.Custom:
                try
                {
                    return !routine.Wait!.KeepWaiting;
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, routine.Owner);
                    Finish(routine);
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>
    /// Needs an unfinished routine with a non-empty stack. Loops until the routine waits or ends,
    /// so entering or leaving a nested iterator costs no frame.
    /// </summary>
    private static void Step(Routine routine, TimeState time)
    {
        while (true)
        {
            var top = routine.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, routine.Owner);
                Finish(routine);
                return;
            }
            // The body may have stopped its own routine during MoveNext; its stack is then already
            // cleared and must not be touched.
            if (routine.Finished)
                return;
            if (!moved)
            {
                routine.Stack.RemoveAt(routine.Stack.Count - 1);
                if (routine.Stack.Count == 0)
                {
                    Finish(routine);
                    return;
                }
                continue; // the parent resumes at once, in the same step
            }

            routine.Wait = null;
            switch (top.Current)
            {
                case WaitForSeconds wait:
                    routine.Kind = Routine.WaitKind.ScaledTime;
                    // Counted from the current frame's time: at 3.0 with 0.5 seconds the deadline
                    // is 3.5. Zero or less still waits for a later frame, because of
                    // LastStepFrame.
                    routine.Deadline = time.ScaledTime + wait.Seconds;
                    break;
                case WaitForSecondsRealtime wait:
                    routine.Kind = Routine.WaitKind.RealTime;
                    routine.Deadline = time.Realtime + wait.Seconds;
                    break;
                // Tested before IEnumerator, so an object that is both is polled, not run as a
                // nested routine.
                case IRoutineWait wait:
                    routine.Kind = Routine.WaitKind.Custom;
                    routine.Wait = wait;
                    break;
                case IEnumerator nested:
                    routine.Stack.Add(nested);
                    continue;
                // Null and any unrecognised value wait one frame.
                default:
                    routine.Kind = Routine.WaitKind.NextFrame;
                    break;
            }
            routine.LastStepFrame = time.FrameCount;
            return;
        }
    }

    private static void Finish(Routine routine)
    {
        if (routine.Finished)
            return;
        // Set before disposal, so a finally block that stops this routine again returns early.
        routine.Finished = true;
        routine.Owner?._routines?.Remove(routine);
        // A stopped routine still runs its finally blocks, so what it holds (a web request, a file) is released.
        for (var i = routine.Stack.Count - 1; i >= 0; i--)
            Dispose(routine.Stack[i], routine.Owner);
        routine.Stack.Clear();
        routine.Wait = null;
    }

    private static void Dispose(IEnumerator iterator, Component? owner)
    {
        if (iterator is not IDisposable disposable)
            return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, owner);
        }
    }

    /// <summary>
    /// Closes the gaps in place, keeping start order: A, ended B, C becomes A, C.
    /// </summary>
    private static void Recycle(RoutineRunnerState state)
    {
        var active = state.Active;
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var routine = active[read];
            if (!routine.Finished)
            {
                active[write++] = routine;
                continue;
            }
            // Makes old handles stale before the object can be reused.
            routine.Version++;
            routine.Owner = null;
            state.Free.Push(routine);
        }
        active.RemoveRange(write, active.Count - write);
    }
}
