/*
 * Creates the objects that tween tests animate and hands back the component or transform to
 * animate. Creation goes through SceneManager.Build, which must run its callback before it
 * returns, since the callback fills the local that is then returned.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.Tweens;

/// <summary>Targets for tweens, built into the current scene.</summary>
internal static class TweenFixture
{
    public static CanvasGroup Group(float alpha = 1f)
    {
        CanvasGroup group = null!;
        SceneManager.Build(() => group = new SceneObject("group").AddComponent(new CanvasGroup { Alpha = alpha }));
        return group;
    }

    public static RectTransform Rect(Vector2 anchoredPosition)
    {
        RectTransform rect = null!;
        SceneManager.Build(() => rect = new SceneObject("rect").AddComponent(new RectTransform { AnchoredPosition = anchoredPosition }));
        return rect;
    }

    public static Transform Mover(Vector3 position, string name = "mover")
    {
        Transform transform = null!;
        SceneManager.Build(() =>
        {
            transform = new SceneObject(name).Transform;
            // Sets the world position; the object has no parent, so its local position is the
            // same.
            transform.Position = position;
        });
        return transform;
    }
}
