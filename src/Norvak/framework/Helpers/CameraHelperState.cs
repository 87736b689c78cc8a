using Platform.Rendering;

namespace Norvak;

/// <summary>The main camera of a run and its view size in world units; none, and every size 0, until the bus records one.</summary>
internal sealed class CameraHelperState
{
    internal Camera? MainCam;
    internal float MainCamHalfHeight;
    internal float MainCamHeight;
    internal float MainCamHalfWidth;
    internal float MainCamWidth;
}
