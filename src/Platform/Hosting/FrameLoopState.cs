namespace Platform.Hosting;

/// <summary>What <see cref="Engine"/> runs each frame besides the scene, and whether it is paused or has quit.</summary>
internal sealed class FrameLoopState
{
    internal StageList<IPointerStage> PointerStages { get; } = new();

    internal StageList<IFrameStage> TweenStages { get; } = new();

    internal IGuiStage? GuiStage { get; set; }

    internal bool IsPaused { get; set; }

    internal bool HasQuit { get; set; }
}
