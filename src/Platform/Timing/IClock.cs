namespace Platform.Timing;

/// <summary>The engine's source of real time: monotonic seconds from an arbitrary origin.</summary>
public interface IClock
{
    double Seconds { get; }
}
