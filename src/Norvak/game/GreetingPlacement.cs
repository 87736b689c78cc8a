using System.Numerics;
using Platform.Device;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

/// <summary>
/// Centres the greeting in the strip of sky above the ground's far edge where the window's shape makes that strip
/// lower than the layout's place for the greeting (landscape windows). It only ever moves the greeting up from that
/// place, and never so far that its box leaves the top of the window. It sits on a holder around the greeting, so
/// that what moves the greeting itself (the editor's bobbing) moves it from the placed spot.
/// </summary>
public class GreetingPlacement : Component
{
    /// <summary>A world point on the ground's far edge: the bottom of the sky strip.</summary>
    public Vector3 horizon;

    /// <summary>Canvas units from the top of the canvas to the greeting's centre, as the layout places it.</summary>
    public float centre;

    /// <summary>Half the greeting's height in canvas units.</summary>
    public float halfHeight;

    public CanvasScaler? scaler;

    private RectTransform? m_Rect;
    private int m_PlacedWidth;
    private int m_PlacedHeight;

    protected override void Awake() => m_Rect = GetComponent<RectTransform>();

    // After the camera has fitted itself to a new window size in its update.
    protected override void LateUpdate()
    {
        if (Screen.Width != m_PlacedWidth || Screen.Height != m_PlacedHeight)
            Place();
    }

    public void Place()
    {
        m_PlacedWidth = Screen.Width;
        m_PlacedHeight = Screen.Height;
        if (m_Rect == null || scaler == null || Camera.Main is not { } camera || !(scaler.ScaleFactor > 0f))
            return;
        var edge = camera.WorldToScreenPoint(horizon);
        var strip = edge.Z > 0f ? (Screen.Height - edge.Y) / scaler.ScaleFactor : 0f;
        var target = Math.Clamp(strip * 0.5f, halfHeight, MathF.Max(halfHeight, centre));
        m_Rect.AnchoredPosition = new Vector2(0f, centre - target);
    }
}
