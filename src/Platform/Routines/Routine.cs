using System.Collections;
using Platform.Scene;

namespace Platform.Routines;

/// <summary>One running routine: a stack of iterators (nested routines on top) and what it waits for. Pooled.</summary>
internal sealed class Routine
{
    public readonly List<IEnumerator> Stack = [];
    public Component? Owner;
    public int Version;
    public bool Finished = true;
    public WaitKind Kind;
    public double Deadline;
    public IRoutineWait? Wait;
    public int LastStepFrame;

    public enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Custom,
    }
}
