namespace Platform.Hosting;

/// <summary>Work that runs once per frame at a fixed point of the frame, e.g. advancing tweens.</summary>
public interface IFrameStage
{
    void RunStage();
}
