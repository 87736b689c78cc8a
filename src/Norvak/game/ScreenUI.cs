using Norvak;

/// <summary>Base of the screens: shown and hidden with the transitions of the <see cref="EffectUI"/> on its object.</summary>
public class ScreenUI : _BaseBehaviour
{
    /// <summary>Showing this screen first switches off every other active screen.</summary>
    public bool isHideAllOtherScreen;

    /// <summary>Hidden with their transition when this screen is shown, unless <see cref="isHideAllOtherScreen"/> is set.</summary>
    public List<ScreenUI> listHideHaveEffect = new();

    /// <summary>Switched off at once when this screen is shown, unless <see cref="isHideAllOtherScreen"/> is set.</summary>
    public List<ScreenUI> listHideNoEffect = new();

    public virtual void Show() => EffectUI.DoShowHide(SceneObject, true);

    public virtual void Hide() => EffectUI.DoShowHide(SceneObject, false);

    public virtual void SetActive(bool isActive) => SceneObject.SetActive(isActive);
}
