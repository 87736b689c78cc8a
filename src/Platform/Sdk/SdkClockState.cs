namespace Platform.Sdk;

/// <summary>What <see cref="SdkClock"/> keeps for a run.</summary>
internal sealed class SdkClockState
{
    internal object Gate { get; } = new();

    /// <summary>Frame-time waits that have not ended yet.</summary>
    internal List<SdkClock.Wait> Waits { get; } = [];

    /// <summary>Scratch for the waits a frame ends, filled and emptied by one advance.</summary>
    internal List<SdkClock.Wait> Due { get; } = [];

    internal bool IsFrameTime { get; set; }

    internal double Now { get; set; }
}
