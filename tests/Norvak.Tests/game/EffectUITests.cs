/*
 * Checks how EffectUI shows and hides an object through fades, and what happens when two
 * transitions meet. BuildPanel puts a panel with a CanvasGroup and the given effects into a scene,
 * and Fade makes the effects. The tests start a transition, step the host by frames of 1/60
 * second, and read the group's alpha, the panel's active state and the running tweens.
 */
using Norvak.Tests.Framework;
using Platform.Scene;
using Platform.Tweens;
using Platform.UI;

namespace Norvak.Tests.game;

public sealed class EffectUITests : SceneTest
{
    private SceneObject m_Panel = null!;
    private CanvasGroup m_Group = null!;

    private SceneObject BuildPanel(params EffectUI[] effects)
    {
        Host.BuildScene(() =>
        {
            m_Panel = new SceneObject("Panel");
            m_Group = m_Panel.AddComponent<CanvasGroup>();
            foreach (var effect in effects)
                m_Panel.AddComponent(effect);
        });
        return m_Panel;
    }

    private static EffectUI Fade(EffectUI.ActionType action, float time = 0.3f, Ease ease = Ease.InQuad) =>
        new() { action = action, effect = EffectUI.EffectType.GROUP_CANVAS_FADE, time = time, ease = ease };

    [Fact]
    public void The_last_effect_of_the_wanted_action_on_the_object_runs_and_its_id_names_the_action_and_the_object()
    {
        var first = Fade(EffectUI.ActionType.SHOW, time: 5f);
        var second = Fade(EffectUI.ActionType.SHOW, time: 1f, ease: Ease.Linear);
        var panel = BuildPanel(first, second, Fade(EffectUI.ActionType.HIDE));
        panel.SetActive(false);

        EffectUI.DoShowHide(panel, true);

        Assert.True(panel.ActiveSelf);
        Assert.True(Tweens.IsActive("EffectUI_SHOW" + panel.InstanceId));
        Assert.Equal("EffectUI_SHOW" + panel.InstanceId, second.EffectID);
        Host.Step(30);
        // Thirty frames are 0.5 s, half of the second effect's linear 1 s fade. The first effect,
        // 5 s and in-quad, would be at only 0.01 by now.
        Assert.Equal(0.5f, m_Group.Alpha, 0.001f);
    }

    [Fact]
    public void An_object_without_an_effect_for_the_action_switches_at_once()
    {
        // The HIDE effect sets no effect type, so it starts no tween and the panel is switched off
        // directly.
        var panel = BuildPanel(Fade(EffectUI.ActionType.SHOW), new EffectUI { action = EffectUI.ActionType.HIDE });

        EffectUI.DoShowHide(panel, false);
        Assert.False(panel.ActiveSelf);
        // GetComponent gives the SHOW fade, added first. Turned into a HIDE effect, it leaves the
        // panel with nothing for SHOW.
        panel.GetComponent<EffectUI>()!.action = EffectUI.ActionType.HIDE;
        EffectUI.DoShowHide(panel, true);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transition_started_while_the_other_one_still_runs_stops_it_and_decides_the_end_state(bool showLast)
    {
        var panel = BuildPanel(Fade(EffectUI.ActionType.SHOW, time: 1f), Fade(EffectUI.ActionType.HIDE, time: 0.5f));
        EffectUI.DoShowHide(panel, !showLast);
        // Ten frames are about 0.17 s, less than either duration, so the first transition is still
        // running when the second starts.
        Host.Step(10);

        EffectUI.DoShowHide(panel, showLast);

        Assert.Equal(1, Tweens.ActiveCount);
        Assert.True(Tweens.IsActive((showLast ? "EffectUI_SHOW" : "EffectUI_HIDE") + panel.InstanceId));
        // 1.5 s outlasts both fades, so a first transition that had not been stopped would have
        // had time to spoil the end state.
        Host.Step(90);
        Assert.Equal(showLast, panel.ActiveSelf);
        Assert.Equal(showLast ? 1f : 0f, m_Group.Alpha);
    }

    [Fact]
    public void A_show_restarts_an_earlier_show_of_the_same_object()
    {
        var show = Fade(EffectUI.ActionType.SHOW, ease: Ease.Linear);
        var panel = BuildPanel(show);
        show.TestEffect();
        Host.Step(12);
        Assert.True(m_Group.Alpha > 0.5f);

        show.TestEffect();

        Assert.Equal(0f, m_Group.Alpha);
        Assert.Equal(1, Tweens.ActiveCount);
        // The 0.3 s fade needs 18 frames; one more is allowed for.
        Host.Step(19);
        Assert.Equal(1f, m_Group.Alpha);
        Assert.True(panel.ActiveSelf);
    }
}
