using Platform.Scene;

namespace Platform.Routines;

/// <summary>Names one started routine; stays valid (not running) after the routine ends, even once its slot is reused.</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _version = routine.Version;
    }

    public bool IsRunning => _routine is not null && _routine.Version == _version && !_routine.Finished;

    internal Component? Owner => IsRunning ? _routine!.Owner : null;

    internal Routine? Routine => IsRunning ? _routine : null;
}
