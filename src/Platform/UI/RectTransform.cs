using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI element, kept beside its object's transform, in canvas units (screen pixels divided by the
/// canvas's scale factor). The parent rectangle is that of the parent object: its rectangle transform, the whole canvas
/// for the object holding the canvas, or, for an object without either, its own parent's rectangle passed through.
/// </summary>
/// <remarks>
/// Anchors are fractions of the parent rectangle, (0, 0) its bottom-left and (1, 1) its top-right corner. The element's
/// size is the span between its anchors plus <see cref="SizeDelta"/>; its pivot, a fraction of its own size, sits at the
/// point the pivot picks between the anchors, moved by <see cref="AnchoredPosition"/>.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits relative to the anchors, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the span between the anchors; the whole size when both anchors are the same point.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle in canvas units from its canvas's bottom-left corner.</summary>
    public Rect CanvasRect => RectOf(AttachedTransform, out _);

    /// <summary>The element's resolved size in canvas units.</summary>
    public Vector2 Size => CanvasRect.Size;

    /// <summary>The element's rectangle in screen pixels, y up from the bottom-left; without a canvas above it, the screen is the parent.</summary>
    public Rect GetScreenRect()
    {
        var rect = RectOf(AttachedTransform, out var scale);
        return ToScreen(rect, scale);
    }

    /// <summary>This element's rectangle inside <paramref name="parent"/>, both in canvas units.</summary>
    internal Rect Place(Rect parent)
    {
        var anchorMin = parent.Position + parent.Size * AnchorMin;
        var anchorMax = parent.Position + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivot = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        var min = pivot - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal static Rect ToScreen(Rect rect, float scale) =>
        new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);

    private Transform AttachedTransform =>
        Transform ?? throw new InvalidOperationException($"This {nameof(RectTransform)} is not on a scene object; add it with {nameof(SceneObject.AddComponent)} first.");

    private static Rect RectOf(Transform transform, out float scale)
    {
        var sceneObject = transform.SceneObject;
        if (sceneObject.GetComponent<Canvas>() is { } canvas)
        {
            scale = canvas.ScaleFactor;
            return Canvas.Area(scale);
        }
        var parentRect = transform.Parent is { } parent
            ? RectOf(parent, out scale)
            : ScreenArea(out scale);
        return sceneObject.GetComponent<RectTransform>() is { } own ? own.Place(parentRect) : parentRect;
    }

    private static Rect ScreenArea(out float scale)
    {
        scale = 1f;
        return new Rect(0, 0, Screen.Width, Screen.Height);
    }
}
