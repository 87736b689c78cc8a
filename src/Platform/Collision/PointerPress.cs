using Platform.Device;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Collision;

/// <summary>The frame's collider press: a pointer press is cast from the main camera and reported to the object hit.</summary>
internal static class PointerPress
{
    public static void Run()
    {
        if (!Input.PointerDown || Camera.Main is not { } camera)
            return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit))
            return;
        var targets = ListPool<Component>.Rent();
        hit.Collider.SceneObject.GetComponents(targets);
        foreach (var target in targets)
        {
            if (target.IsActiveAndEnabled && target.IsAlive)
                target.Call(Hooks.OnPointerDown);
        }
        ListPool<Component>.Return(targets);
    }
}
