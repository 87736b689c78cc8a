namespace Platform.Tweens;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles go back and forth, each one reversing the one before.</summary>
    Yoyo,
}
