using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>Something a canvas draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Label"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>The button that tints this graphic, if any.</summary>
    internal Button? _tintedBy;

    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on this graphic is taken by the UI (and so does not reach colliders behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    internal override void Attached()
    {
        if (SceneObject.GetComponent<Button>() is { } button)
            button.OfferTarget(this);
    }
}
