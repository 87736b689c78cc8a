using Platform.Mathematics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Clicked when the pointer is pressed on it and released over it while it is interactable (see
/// <see cref="EventSystem"/>). It tints its target graphic, by default the first graphic on its own object, with the
/// colour of its state: pressed while the press that started on it is held over it, disabled when it or a canvas group
/// above it is not interactable.
/// </summary>
public sealed class Button : Component
{
    private Graphic? _targetGraphic;
    private bool _targetChosen;

    public Button() => OnClick = new ClickEvent(this);

    public ClickEvent OnClick { get; }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic this button tints; setting it (null included) replaces the default choice.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetChosen = true;
            Retarget(value);
        }
    }

    /// <summary>Enabled, on an active object, interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var transform = Transform; transform is not null; transform = transform.Parent)
            {
                foreach (var component in transform.SceneObject.Components)
                {
                    if (component is CanvasGroup { IsActiveAndEnabled: true, Interactable: false })
                        return false;
                }
            }
            return true;
        }
    }

    public ButtonState State => !IsInteractableInHierarchy ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : ButtonState.Normal;

    /// <summary>The colour of the current state, multiplied into the target graphic's colour when drawn.</summary>
    public Color CurrentTint => TintOf(State);

    /// <summary>The first label on its object or below it, which names the button.</summary>
    public Label? Label => GetComponentInChildren<Label>();

    /// <summary>Held down by the event system's current press with the pointer over it.</summary>
    internal bool IsPressed { get; set; }

    internal Color TintOf(ButtonState state) => state switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        _ => NormalColor,
    };

    /// <summary>A graphic on the button's own object becomes the default target while none has been chosen.</summary>
    internal void OfferTarget(Graphic graphic)
    {
        if (!_targetChosen && _targetGraphic is null)
            Retarget(graphic);
    }

    internal override void Attached()
    {
        if (SceneObject.GetComponent<Graphic>() is { } graphic)
            OfferTarget(graphic);
    }

    private void Retarget(Graphic? graphic)
    {
        if (_targetGraphic is not null && _targetGraphic._tintedBy == this)
            _targetGraphic._tintedBy = null;
        _targetGraphic = graphic;
        if (graphic is not null)
            graphic._tintedBy = this;
    }
}
