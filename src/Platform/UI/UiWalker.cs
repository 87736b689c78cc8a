using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Walks the enabled canvases in draw order and, in each, the objects active in the hierarchy depth-first, resolving
/// rectangles and canvas groups on the way down. Visitors must not change the scene while the walk runs.
/// </summary>
internal static class UiWalker
{
    public static void Walk<T>(ref T visitor) where T : struct, IUiVisitor
    {
        foreach (var canvas in Canvas.InDrawOrder())
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            var scale = canvas.ScaleFactor;
            if (!(scale > 0 && float.IsFinite(scale)))
                continue;
            Visit(ref visitor, canvas.SceneObject, Canvas.Area(scale), scale, 1f, true, isCanvas: true);
        }
    }

    private static void Visit<T>(ref T visitor, SceneObject sceneObject, Rect parentRect, float scale, float alpha,
        bool blocksRaycasts, bool isCanvas) where T : struct, IUiVisitor
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        var rect = parentRect;
        var placed = isCanvas;
        foreach (var component in sceneObject.Components)
        {
            switch (component)
            {
                case Canvas when !isCanvas:
                    return; // drawn in its own turn
                case RectTransform rectTransform when !placed:
                    rect = rectTransform.Place(parentRect);
                    placed = true;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    blocksRaycasts &= group.BlocksRaycasts;
                    break;
            }
        }
        visitor.Visit(new UiNode(sceneObject, RectTransform.ToScreen(rect, scale), alpha, blocksRaycasts, scale));
        foreach (var child in sceneObject.Transform.Children)
            Visit(ref visitor, child.SceneObject, rect, scale, alpha, blocksRaycasts, isCanvas: false);
    }
}
