namespace Platform.Timing;

/// <summary>Where <see cref="Clock"/> reads the date and the zone from.</summary>
internal sealed class ClockState
{
    internal TimeProvider Provider { get; set; } = TimeProvider.System;
}
