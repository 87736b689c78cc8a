using System.Collections;
using Platform.Diagnostics;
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
    private const double Epsilon = 1e-6;
    private static readonly List<Routine> s_active = [];
    private static readonly Stack<Routine> s_free = new();

    public static int ActiveCount => s_active.Count;

    public static RoutineHandle Start(Component owner, IEnumerator body)
    {
        var routine = s_free.Count > 0 ? s_free.Pop() : new Routine();
        routine.Owner = owner;
        routine.Finished = false;
        routine.Stack.Add(body);
        (owner._routines ??= []).Add(routine);
        s_active.Add(routine);
        var handle = new RoutineHandle(routine);
        Step(routine);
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
        while (routines.Count > 0)
            Finish(routines[^1]);
    }

    public static void Run()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < s_active.Count; i++)
        {
            var routine = s_active[i];
            if (!routine.Finished && routine.LastStepFrame != frame && IsReady(routine))
                Step(routine);
        }
        Recycle();
    }

    public static void Reset()
    {
        foreach (var routine in s_active)
            Finish(routine);
        Recycle();
    }

    private static bool IsReady(Routine routine)
    {
        switch (routine.Kind)
        {
            case Routine.WaitKind.ScaledTime:
                return Time.ScaledTimeExact + Epsilon >= routine.Deadline;
            case Routine.WaitKind.RealTime:
                return Time.RealtimeExact + Epsilon >= routine.Deadline;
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

    private static void Step(Routine routine)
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
                    routine.Deadline = Time.ScaledTimeExact + wait.Seconds;
                    break;
                case WaitForSecondsRealtime wait:
                    routine.Kind = Routine.WaitKind.RealTime;
                    routine.Deadline = Time.RealtimeExact + wait.Seconds;
                    break;
                case IRoutineWait wait:
                    routine.Kind = Routine.WaitKind.Custom;
                    routine.Wait = wait;
                    break;
                case IEnumerator nested:
                    routine.Stack.Add(nested);
                    continue;
                default:
                    routine.Kind = Routine.WaitKind.NextFrame;
                    break;
            }
            routine.LastStepFrame = Time.FrameCount;
            return;
        }
    }

    private static void Finish(Routine routine)
    {
        if (routine.Finished)
            return;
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

    private static void Recycle()
    {
        var write = 0;
        for (var read = 0; read < s_active.Count; read++)
        {
            var routine = s_active[read];
            if (!routine.Finished)
            {
                s_active[write++] = routine;
                continue;
            }
            routine.Version++;
            routine.Owner = null;
            s_free.Push(routine);
        }
        s_active.RemoveRange(write, s_active.Count - write);
    }
}
