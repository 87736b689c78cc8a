namespace Platform.Routines;

/// <summary>The routines that have not ended, in start order, and the ended ones kept for reuse.</summary>
internal sealed class RoutineRunnerState
{
    internal List<Routine> Active { get; } = [];

    internal Stack<Routine> Free { get; } = new();
}
