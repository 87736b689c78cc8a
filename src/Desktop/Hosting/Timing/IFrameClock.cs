namespace Desktop.Hosting.Timing;

/// <summary>Real time for pacing frames.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Seconds { get; }

    /// <summary>Returns once <see cref="Seconds"/> has reached <paramref name="seconds"/>; at once if it already has.</summary>
    void WaitUntil(double seconds);
}
