using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Finds UI elements on the screen as the pointer meets them. An element takes a press at a point inside its rectangle
/// when it has an enabled raycast-target graphic or an enabled button, and no canvas group above it lets presses through;
/// of those, the one drawn last (the topmost) wins. Points are screen pixels, y up from the bottom-left.
/// </summary>
public static class UiLocator
{
    /// <summary>The topmost element that takes a press at <paramref name="screenPoint"/>, or null.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint)
    {
        var visitor = new RaycastVisitor(screenPoint);
        UiWalker.Walk(ref visitor);
        return visitor.Hit;
    }

    /// <summary>
    /// The button a press at <paramref name="screenPoint"/> goes to: the nearest enabled button on the topmost element or
    /// above it in its canvas, interactable or not; null when the press takes no button.
    /// </summary>
    public static Button? ButtonAt(Vector2 screenPoint) => Raycast(screenPoint) is { } hit ? HandlerOf(hit) : null;

    /// <summary>
    /// Finds a visible, interactable button whose label reads <paramref name="labelText"/> (markup left out) and that a
    /// press at its centre would reach; the topmost such button gives its centre in <paramref name="screenPoint"/>.
    /// </summary>
    public static bool TryFindButton(string labelText, out Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(labelText);
        var candidates = ListPool<(Button Button, Vector2 Centre)>.Rent();
        var visitor = new LabelVisitor(labelText, candidates);
        UiWalker.Walk(ref visitor);
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            var (button, centre) = candidates[i];
            if (IsOnScreen(centre) && ButtonAt(centre) == button)
            {
                ListPool<(Button Button, Vector2 Centre)>.Return(candidates);
                screenPoint = centre;
                return true;
            }
        }
        ListPool<(Button Button, Vector2 Centre)>.Return(candidates);
        screenPoint = default;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the labels of the buttons <see cref="TryFindButton"/> can find
    /// now, each once, bottom-most first.
    /// </summary>
    public static void GetButtonLabels(List<string> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var candidates = ListPool<(Button Button, Vector2 Centre)>.Rent();
        var visitor = new LabelVisitor(null, candidates);
        UiWalker.Walk(ref visitor);
        foreach (var (button, centre) in candidates)
        {
            var text = button.Label!.DisplayText;
            if (IsOnScreen(centre) && ButtonAt(centre) == button && !into.Contains(text))
                into.Add(text);
        }
        ListPool<(Button Button, Vector2 Centre)>.Return(candidates);
    }

    /// <summary>The nearest enabled button on <paramref name="hit"/> or above it, up to its canvas.</summary>
    internal static Button? HandlerOf(SceneObject hit)
    {
        for (var transform = hit.Transform; transform is not null; transform = transform.Parent)
        {
            var sceneObject = transform.SceneObject;
            if (sceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
                return button;
            if (sceneObject.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }

    private static bool TakesPresses(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } or Button { IsActiveAndEnabled: true })
                return true;
        }
        return false;
    }

    private static bool IsOnScreen(Vector2 point) => new Rect(0, 0, Screen.Width, Screen.Height).Contains(point);

    private struct RaycastVisitor(Vector2 point) : IUiVisitor
    {
        public SceneObject? Hit { get; private set; }

        public void Visit(in UiNode node)
        {
            if (node.BlocksRaycasts && node.ScreenRect.Contains(point) && TakesPresses(node.Object))
                Hit = node.Object;
        }
    }

    /// <summary>Collects the visible, interactable buttons labelled <paramref name="text"/>, or all of them for null.</summary>
    private readonly struct LabelVisitor(string? text, List<(Button, Vector2)> into) : IUiVisitor
    {
        public void Visit(in UiNode node)
        {
            if (node.Alpha <= 0)
                return;
            foreach (var component in node.Object.Components)
            {
                if (component is Button { IsInteractableInHierarchy: true } button &&
                    button.Label is { IsActiveAndEnabled: true } label && (text is null || label.DisplayText == text))
                    into.Add((button, node.ScreenRect.Center));
            }
        }
    }
}
