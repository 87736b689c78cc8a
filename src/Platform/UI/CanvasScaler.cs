using System.Numerics;
using Platform.Device;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Scales its canvas with the screen, matching the reference height: the scale factor is the screen height divided by
/// the reference height, written as its object's local scale on all three axes. It is applied when the scaler is
/// enabled, when the reference changes, every frame and whenever the canvas is laid out, so a resize shows at once.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);

    /// <summary>The screen size the layout was authored for, in canvas units; both sides positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive, finite width and height.");
            _referenceResolution = value;
            if (IsActiveAndEnabled)
                Apply();
        }
    }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => Screen.Height / _referenceResolution.Y;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    internal void Apply()
    {
        var scale = new Vector3(ScaleFactor);
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
    }
}
