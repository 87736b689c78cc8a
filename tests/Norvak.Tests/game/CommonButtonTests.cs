/*
 * Checks on a minimal scene that a click on a CommonButton raises the event name given to it last.
 * The constructor builds that scene for each test: a bus with a recording listener below it, a
 * canvas with one labelled button, and an event system. ClickGo finds the button by its label and
 * taps it; the listener then appends the raised name to m_Events, which the test compares.
 */
using System.Numerics;
using Norvak.Tests.Framework;
using Platform.Scene;
using Platform.UI;

namespace Norvak.Tests.game;

public sealed class CommonButtonTests : SceneTest
{
    private readonly List<string> m_Events = new();
    private CommonButton m_Button = null!;

    public CommonButtonTests() =>
        Host.BuildScene(() =>
        {
            var bus = new SceneObject("bus").AddComponent<EventController>();
            new SceneObject("listener", bus.Transform).AddComponent(new Listener(m_Events));
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var button = new SceneObject("button", canvas.Transform);
            button.AddComponent(new RectTransform { SizeDelta = new Vector2(200, 100) });
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            new SceneObject("label", button.Transform).AddComponent(new Label { Text = "Go" });
            m_Button = button.AddComponent<CommonButton>();
            new SceneObject("events").AddComponent<EventSystem>();
        });

    private void ClickGo()
    {
        Assert.True(UiLocator.TryFindButton("Go", out var point));
        Host.Tap(point);
    }

    [Fact]
    public void A_click_raises_the_name_set_last_and_nothing_before_a_name_is_set()
    {
        Host.Step();
        ClickGo();
        Assert.Empty(m_Events);

        m_Button.SetEvent("first");
        m_Button.SetEvent("second");
        ClickGo();

        Assert.Equal(["second"], m_Events);
        // A second SetEvent must replace the first one's click handler and not add to it, or one
        // click would raise two events.
        Assert.Equal(1, m_Button.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    private sealed class Listener(List<string> events) : Component, IEventListener
    {
        public bool IsActive() => SceneObject.ActiveSelf;

        public void OnEventRaise(string gameEvent, EventParam param) => events.Add(gameEvent);
    }
}
