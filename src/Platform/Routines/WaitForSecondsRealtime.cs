namespace Platform.Routines;

/// <summary>
/// Yielded from a timed routine: resume after this many seconds of real time, whatever the time scale. The wait
/// is counted afresh each time the object is yielded, so one object can serve a routine for its whole life.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
