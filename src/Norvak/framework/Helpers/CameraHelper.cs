using Platform.Rendering;

namespace Norvak;

/// <summary>The main camera and its view size in world units, recorded once at start-up by the event bus.</summary>
public static class CameraHelper
{
    /// <summary>Null (and every size 0) when the scene had no main camera.</summary>
    public static Camera? MainCam { get; private set; }

    public static float MainCamHalfHeight { get; private set; }

    public static float MainCamHeight { get; private set; }

    public static float MainCamHalfWidth { get; private set; }

    public static float MainCamWidth { get; private set; }

    public static void SetMainCam(Camera? cam)
    {
        MainCam = cam;
        MainCamHalfHeight = cam?.OrthographicSize ?? 0f;
        MainCamHeight = MainCamHalfHeight * 2f;
        MainCamHalfWidth = cam is null ? 0f : cam.OrthographicSize * cam.Aspect;
        MainCamWidth = MainCamHalfWidth * 2f;
    }

    public static float GetCamHeight(Camera cam) => cam.OrthographicSize * 2f;

    public static float GetCamWidth(Camera cam) => cam.OrthographicSize * cam.Aspect * 2f;
}
