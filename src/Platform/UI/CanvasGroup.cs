using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Settings for its object and everything below it: the alpha multiplies into every graphic's colour (nested groups
/// multiply), a group that is not interactable disables the buttons below it, and one that does not block raycasts lets
/// presses pass through its elements.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Kept within 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas group's alpha must be a number.");
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
