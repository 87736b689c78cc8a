using Platform.Device;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The UI's pointer handling, on while this component is enabled on an active object. Each frame it runs before the
/// collider press: a press on a UI element (see <see cref="UiLocator"/>) is taken, so colliders behind it do not get
/// it; a press whose element belongs to an interactable button holds that button, which is clicked when the pointer is
/// released over it. Switched off, no UI element sees the pointer and presses go straight to the colliders.
/// </summary>
public sealed class EventSystem : Component, IPointerStage
{
    private Button? _held;

    protected override void OnEnable() => Engine.PointerStages.Add(this);

    protected override void OnDisable()
    {
        Engine.PointerStages.Remove(this);
        Release();
    }

    bool IPointerStage.HandlePointer()
    {
        var taken = false;
        var position = Input.PointerPosition;
        if (Input.PointerDown)
        {
            Release();
            if (UiLocator.Raycast(position) is { } hit)
            {
                taken = true;
                if (UiLocator.HandlerOf(hit) is { IsInteractableInHierarchy: true } button)
                    _held = button;
            }
        }
        if (_held is { } held)
        {
            var over = UiLocator.ButtonAt(position) == held;
            if (Input.PointerHeld && !Input.PointerUp)
            {
                held.IsPressed = over;
            }
            else
            {
                Release();
                if (Input.PointerUp && over && held.IsInteractableInHierarchy)
                    held.OnClick.Invoke();
            }
        }
        return taken;
    }

    private void Release()
    {
        if (_held is not null)
            _held.IsPressed = false;
        _held = null;
    }
}
