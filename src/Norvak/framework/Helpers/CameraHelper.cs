using Platform.Rendering;

namespace Norvak;

/// <summary>The main camera and its view size in world units, recorded once at start-up by the event bus.</summary>
public static class CameraHelper
{
    private static CameraHelperState State => FrameworkState.Current.CameraHelper;

    /// <summary>Null (and every size 0) when the scene had no main camera.</summary>
    public static Camera? MainCam => State.MainCam;

    public static float MainCamHalfHeight => State.MainCamHalfHeight;

    public static float MainCamHeight => State.MainCamHeight;

    public static float MainCamHalfWidth => State.MainCamHalfWidth;

    public static float MainCamWidth => State.MainCamWidth;

    public static void SetMainCam(Camera? cam)
    {
        var state = State;
        state.MainCam = cam;
        state.MainCamHalfHeight = cam?.OrthographicSize ?? 0f;
        state.MainCamHeight = state.MainCamHalfHeight * 2f;
        state.MainCamHalfWidth = cam is null ? 0f : cam.OrthographicSize * cam.Aspect;
        state.MainCamWidth = state.MainCamHalfWidth * 2f;
    }

    public static float GetCamHeight(Camera cam) => cam.OrthographicSize * 2f;

    public static float GetCamWidth(Camera cam) => cam.OrthographicSize * cam.Aspect * 2f;
}
