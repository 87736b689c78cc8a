namespace Platform.Routines;

/// <summary>
/// Anything a timed routine can yield to wait on: the routine resumes on the first frame at which
/// <see cref="KeepWaiting"/> is false. Web requests and custom waits implement it.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
