using Norvak;
using Platform.Scene;
using Platform.Tweens;
using Platform.UI;

/// <summary>
/// One transition of its object, shown or hidden at once or faded through the object's canvas group. Several may sit on
/// one object; <see cref="DoShowHide(SceneObject, bool)"/> takes the last one with the wanted action.
/// </summary>
public class EffectUI : Component
{
    public enum ActionType
    {
        SHOW = 0,
        HIDE = 1,
    }

    public enum EffectType
    {
        INSTANTLY = 0,
        GROUP_CANVAS_FADE = 1,
    }

    public ActionType action = ActionType.SHOW;
    public EffectType effect = EffectType.INSTANTLY;
    public Ease ease = Ease.InQuad;

    /// <summary>Seconds the fade takes.</summary>
    public float time = 0.3f;

    /// <summary>The id of this transition's tween sequence, named after its action and its object.</summary>
    public string EffectID => IdOf(action);

    /// <summary>Shows or hides <paramref name="sceneObject"/> with its transition, or at once when it has none for that action.</summary>
    public static void DoShowHide(SceneObject sceneObject, bool isShow)
    {
        var wanted = isShow ? ActionType.SHOW : ActionType.HIDE;
        EffectUI? chosen = null;
        var effects = FrameworkState.Current.EffectUI.Effects;
        sceneObject.GetComponents(effects);
        foreach (var candidate in effects)
        {
            if (candidate.action == wanted)
                chosen = candidate;
        }
        effects.Clear();
        if (chosen != null)
            chosen.DoShowHide(isShow);
        else
            sceneObject.SetActive(isShow);
    }

    public void DoShowHide(bool isShow)
    {
        if (effect == EffectType.INSTANTLY)
        {
            SceneObject.SetActive(isShow);
            return;
        }
        var sequence = SetUpEffect();
        if (effect == EffectType.GROUP_CANVAS_FADE)
            sequence.Join(isShow ? GroupCanvasFade(0f, 1f, time, ease) : GroupCanvasFade(1f, 0f, time, ease));
        if (!isShow)
            sequence.OnComplete(() => SceneObject.SetActive(false));
    }

    /// <summary>
    /// Stops every transition of the object that is still running, show or hide, so the newest one decides: a hide left
    /// running would switch off an object that a show has just brought back.
    /// </summary>
    public Sequence SetUpEffect()
    {
        var id = EffectID;
        Tweens.Kill(IdOf(ActionType.SHOW));
        Tweens.Kill(IdOf(ActionType.HIDE));
        if (!SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
        return Tweens.Sequence().SetId(id);
    }

    /// <summary>Sets the canvas group's alpha to <paramref name="from"/> now and fades it to <paramref name="to"/>.</summary>
    public Tween GroupCanvasFade(float from, float to, float time, Ease ease)
    {
        var group = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException(
            $"{SceneObject.Name} fades through a {nameof(CanvasGroup)}, but has none on its own object.");
        group.Alpha = from;
        return Tweens.Fade(group, to, time).SetEase(ease);
    }

    private string IdOf(ActionType transition) => "EffectUI_" + transition + SceneObject.InstanceId;

    /// <summary>Plays this component's own action on its object.</summary>
    public void TestEffect() => DoShowHide(SceneObject, action == ActionType.SHOW);
}
