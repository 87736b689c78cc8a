/*
 * Checks how taps reach buttons and colliders: hit areas under canvas scaling, blocking, pressed
 * and disabled looks, stacking order and listener calls. The constructor builds one event system,
 * one scaled canvas and one button that counts clicks, and the tests add further objects as
 * needed. Input goes in through Host.Tap, or through InputFeed with a Host.Step after each event,
 * where the steps between press and release matter.
 */
using System.Numerics;
using Platform.Collision;
using Platform.Device;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;
using Counter = Platform.Tests.UI.UiFixture.Counter;

namespace Platform.Tests.UI;

public sealed class EventSystemTests : EngineTest
{
    /// <summary>
    /// Half of a 540 x 960 screen. The canvas centre is (540, 960), so one canvas unit is half a
    /// screen pixel.
    /// </summary>
    private static readonly Vector2 s_screenCentre = new(270, 480);
    private readonly Counter _clicks = new();
    private EventSystem _eventSystem = null!;
    private Canvas _canvas = null!;
    private Button _button = null!;

    /// <summary>
    /// The fields marked null! are filled here, before any test body runs; the base class has
    /// already created the host.
    /// </summary>
    public EventSystemTests() => Host.BuildScene(() =>
    {
        _eventSystem = UiFixture.EventSystem();
        _canvas = UiFixture.ScaledCanvas();
        // canvas centre (540, 960) + (200, 300), 200 x 100 canvas units: screen x 320..420, y 605..655
        _button = UiFixture.Button("Play", _canvas.Transform, new Vector2(200, 300), new Vector2(200, 100), _clicks);
    });

    /// <summary>
    /// The rows lie half a pixel inside or outside each edge. The last one, (740, 1260), is the
    /// button's centre in unscaled canvas units, which would be hit if scaling were ignored.
    /// </summary>
    [Theory]
    [InlineData(370, 630, true)]
    [InlineData(320.5f, 605.5f, true)]
    [InlineData(419.5f, 654.5f, true)]
    [InlineData(319.5f, 630, false)]
    [InlineData(420.5f, 630, false)]
    [InlineData(370, 604.5f, false)]
    [InlineData(370, 655.5f, false)]
    [InlineData(740, 1260, false)]
    public void A_button_under_a_canvas_scaler_is_clicked_inside_its_scaled_rectangle_only(float x, float y, bool clicked)
    {
        Host.Tap(new Vector2(x, y));

        Assert.Equal(clicked ? 1 : 0, _clicks.Count);
    }

    [Fact]
    public void A_disabled_event_system_blocks_every_click_and_enabling_it_again_restores_them()
    {
        var other = new Counter();
        SceneManager.Build(() => UiFixture.Button("Other", _canvas.Transform, new Vector2(-300, -300), new Vector2(200, 100), other));
        // Canvas position (540 - 300, 960 - 300) = (240, 660), halved for the screen.
        var otherCentre = new Vector2(120, 330);

        _eventSystem.Enabled = false;
        Host.Tap(new Vector2(370, 630));
        Host.Tap(otherCentre);
        Assert.Equal((0, 0), (_clicks.Count, other.Count));

        _eventSystem.Enabled = true;
        Host.Tap(new Vector2(370, 630));
        Host.Tap(otherCentre);
        Assert.Equal((1, 1), (_clicks.Count, other.Count));
    }

    [Fact]
    public void A_press_taken_by_the_ui_does_not_reach_the_collider_behind_it_but_one_beside_it_does()
    {
        SceneManager.Build(() =>
        {
            var camera = new SceneObject("camera").AddComponent(new Camera { IsMain = true });
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            var box = new SceneObject("box");
            box.AddComponent(new Recorder(Journal));
            box.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
            // the box covers about 180..360 x 390..570 on screen; this button sits at its centre
            UiFixture.Button("Centre", _canvas.Transform, Vector2.Zero, new Vector2(100, 50));
        });

        Host.Tap(s_screenCentre);
        Assert.Empty(Journal.Of("OnPointerDown"));

        // The button spans 25 pixels in height, y 467.5 to 492.5, so a tap at y = 530 misses it
        // but still lands on the box.
        Host.Tap(s_screenCentre + new Vector2(0, 50));
        Assert.Single(Journal.Of("OnPointerDown"));

        // With the event system off the button takes no presses, so the same central tap now
        // reaches the box behind it.
        _eventSystem.Enabled = false;
        Host.Tap(s_screenCentre);
        Assert.Equal(2, Journal.Of("OnPointerDown").Count);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_over_the_button_and_the_button_looks_pressed_while_held_over_it()
    {
        var inside = new Vector2(370, 630);
        var outside = new Vector2(100, 100);

        InputFeed.PointerDown(inside);
        Host.Step();
        Assert.Equal(ButtonState.Pressed, _button.State);
        // Dragging off the held button changes its look without cancelling the press: moving back
        // shows it pressed again and the release still clicks.
        InputFeed.PointerMove(outside);
        Host.Step();
        Assert.Equal(ButtonState.Normal, _button.State);
        InputFeed.PointerMove(inside);
        Host.Step();
        Assert.Equal(ButtonState.Pressed, _button.State);
        InputFeed.PointerUp(inside);
        Host.Step();
        Assert.Equal((1, ButtonState.Normal), (_clicks.Count, _button.State));

        // Two incomplete gestures, press inside with release outside and then the reverse, must
        // leave the count at 1.
        InputFeed.PointerDown(inside);
        Host.Step();
        InputFeed.PointerUp(outside);
        Host.Step();
        InputFeed.PointerDown(outside);
        Host.Step();
        InputFeed.PointerUp(inside);
        Host.Step();
        Assert.Equal(1, _clicks.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_sits_in_a_group_that_is_not_is_not_clicked_and_looks_disabled()
    {
        var inside = new Vector2(370, 630);
        _button.Interactable = false;
        Host.Tap(inside);
        Assert.Equal((0, ButtonState.Disabled), (_clicks.Count, _button.State));

        _button.Interactable = true;
        // The group sits on the canvas object, so it disables the button from above although the
        // button's own flag is true again.
        var group = _canvas.SceneObject.AddComponent(new CanvasGroup { Interactable = false });
        Host.Tap(inside);
        Assert.Equal((0, ButtonState.Disabled), (_clicks.Count, _button.State));

        group.Interactable = true;
        Host.Tap(inside);
        Assert.Equal((1, ButtonState.Normal), (_clicks.Count, _button.State));
    }

    [Fact]
    public void The_topmost_element_takes_the_press_later_siblings_and_higher_sorting_orders_on_top()
    {
        var inside = new Vector2(370, 630);
        var sibling = new Counter();
        Button overlay = null!;
        SceneManager.Build(() =>
            overlay = UiFixture.Button("Overlay", _canvas.Transform, new Vector2(200, 300), new Vector2(200, 100), sibling));

        // Both buttons cover the same area; the one added later to the canvas lies on top and
        // takes the click alone.
        Host.Tap(inside);
        Assert.Equal((0, 1), (_clicks.Count, sibling.Count));

        var onTop = new Counter();
        SceneManager.Build(() =>
        {
            var upper = UiFixture.ScaledCanvas("upper", sortingOrder: 1);
            // At 40 x 40 canvas units this covers just 20 x 20 pixels around (370, 630), which
            // leaves the rest of the overlay free for the tap at (330, 630) below.
            UiFixture.Button("Upper", upper.Transform, new Vector2(200, 300), new Vector2(40, 40), onTop);
        });
        Host.Tap(inside);
        Assert.Equal((0, 1, 1), (_clicks.Count, sibling.Count, onTop.Count));

        // a panel that lets presses through neither takes them nor hides what lies below it
        overlay.SceneObject.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        // Misses the upper button but lies inside both others, so the click has to pass through
        // the overlay to the first button.
        Host.Tap(new Vector2(330, 630));
        Assert.Equal((1, 1, 1), (_clicks.Count, sibling.Count, onTop.Count));
    }

    [Fact]
    public void Listeners_replaced_during_a_click_answer_from_the_next_click_and_a_throwing_listener_spares_the_others()
    {
        var inside = new Vector2(370, 630);
        var replaced = new Counter();
        _button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        _button.OnClick.AddListener(() =>
        {
            // Clears the whole list while it is being called, including the click counter, the
            // throwing listener and this one itself.
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(replaced.Increment);
        });

        Host.Tap(inside);
        // The replacement still reads 0, as the click in progress keeps to the listeners it
        // started with, and the exception did not stop the one registered after it.
        Assert.Equal((1, 0), (_clicks.Count, replaced.Count));
        Assert.Contains(Host.Errors(), e => e.Message.Contains("listener failed"));

        Host.Tap(inside);
        // The counter stays at 1 because its listener was removed during the first click.
        Assert.Equal((1, 1), (_clicks.Count, replaced.Count));
        Assert.Equal(1, _button.OnClick.ListenerCount);
    }
}
