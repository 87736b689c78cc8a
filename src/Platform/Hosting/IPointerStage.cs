namespace Platform.Hosting;

/// <summary>
/// A pointer handler that runs each frame before the collider press, e.g. the UI's event system. Returning true
/// means it took this frame's press, which then does not reach colliders or later stages.
/// </summary>
public interface IPointerStage
{
    bool HandlePointer();
}
