/*
 * Checks the flat list that UiDrawList makes from the canvases of a scene: which graphics enter
 * it, in what order, and with what colour, rectangle, text and angle. Most tests build a tree,
 * call Build and then look items up by position or by the name of the scene object behind the
 * graphic. Build takes a snapshot, so after a change of input or state the list has to be built
 * again. Where pointer input is involved, Host.Step must run first to let the event system handle
 * it.
 */
using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;
using Tests.Shared;

namespace Platform.Tests.UI;

public sealed class UiDrawListTests : EngineTest
{
    /// <summary>
    /// Reused for several builds within a test; each Build replaces the earlier items instead of
    /// adding to them.
    /// </summary>
    private readonly UiDrawList _list = new();

    [Fact]
    public void Graphics_draw_canvas_by_sorting_order_then_depth_first_skipping_inactive_objects_and_disabled_graphics()
    {
        Host.BuildScene(() =>
        {
            // Created first but sorted last, so creation order cannot produce the expected result
            // by accident.
            var top = UiFixture.ScaledCanvas("top", sortingOrder: 2);
            UiFixture.Panel("top panel", top.Transform, Vector2.Zero, new Vector2(10, 10));
            var bottom = UiFixture.ScaledCanvas("bottom", sortingOrder: -1);
            var parent = UiFixture.Panel("parent", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
            UiFixture.Panel("child", parent.Transform, Vector2.Zero, new Vector2(10, 10));
            UiFixture.Panel("sibling", bottom.Transform, Vector2.Zero, new Vector2(10, 10));
            // This switches off the whole object, while the next line disables only the graphic
            // component on an active one; both must be left out.
            UiFixture.Panel("hidden", bottom.Transform, Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);
            UiFixture.Panel("disabled", bottom.Transform, Vector2.Zero, new Vector2(10, 10)).Enabled = false;
            // A nested canvas is sorted by its own order, not drawn at its place in the tree. With
            // order 1 it falls between -1 and 2, so its panel comes after "sibling", although a
            // plain depth-first walk would reach it before.
            var nested = new SceneObject("nested", parent.Transform).AddComponent(new Canvas { SortingOrder = 1 });
            UiFixture.Panel("in nested", nested.Transform, Vector2.Zero, new Vector2(10, 10));
        });

        _list.Build();

        Assert.Equal(["parent", "child", "sibling", "in nested", "top panel"], Names());
    }

    [Fact]
    public void Group_alpha_multiplies_through_children_into_the_graphic_colour()
    {
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            var outer = UiFixture.Element("outer", canvas.Transform, Vector2.Zero, new Vector2(500, 500));
            outer.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var inner = new SceneObject("inner", outer.Transform);
            inner.AddComponent(new CanvasGroup { Alpha = 0.4f });
            UiFixture.Panel("image", inner.Transform, Vector2.Zero, new Vector2(10, 10), new Color(1, 0.5f, 0, 0.5f));
            UiFixture.Panel("beside", canvas.Transform, Vector2.Zero, new Vector2(10, 10), new Color(1, 1, 1, 0.5f));
        });

        _list.Build();

        var image = Item("image");
        // The alpha is 0.5 (image) x 0.5 (outer) x 0.4 (inner) = 0.1, rounded because the float
        // product may not be exact. Red, green and blue stay untouched by the groups.
        Assert.Equal(new Color(1, 0.5f, 0, 0.1f), image.Color with { A = MathF.Round(image.Color.A, 5) });
        // This panel hangs outside both groups, so it keeps its own alpha.
        Assert.Equal(0.5f, Item("beside").Color.A);
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_a_label_gives_its_text_without_markup_and_its_size_in_pixels()
    {
        Button button = null!;
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            // Needed for the pointer events below to reach the button.
            UiFixture.EventSystem();
            button = UiFixture.Button("<b>Next</b> <color=#ff0000>level</color>", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
            button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
            var label = button.GetComponentInChildren<Label>()!;
            label.FontSize = 40;
            label.Alignment = TextAnchor.MiddleCenter;
        });

        _list.Build();
        // The image sits on the button object and the label on its child, so depth-first order
        // puts the image first.
        var image = _list.Items[0];
        var label = _list.Items[1];
        Assert.Equal((UiDrawKind.Image, ButtonState.Normal, Color.White), (image.Kind, image.ButtonState, image.Color));
        // The 200 x 100 button is 100 x 50 pixels, centred on (270, 480): x = 270 - 50 and y = 480
        // - 25. The font size below halves in the same way, from 40 to 20.
        Assert.Equal(new Rect(220, 455, 100, 50), image.ScreenRect);
        Assert.Equal((UiDrawKind.Label, ButtonState.None, "Next level"), (label.Kind, label.ButtonState, label.Text));
        Assert.Equal((20f, TextAnchor.MiddleCenter), (label.FontSize, label.Alignment));

        // The screen centre, which lies inside the button. The press shows in the list only after
        // a step has processed it and the list is rebuilt.
        InputFeed.PointerDown(new Vector2(270, 480));
        Host.Step();
        _list.Build();
        Assert.Equal((ButtonState.Pressed, new Color(0.5f, 0.5f, 0.5f)), (_list.Items[0].ButtonState, _list.Items[0].Color));

        InputFeed.PointerUp(new Vector2(270, 480));
        // The image is white, so the tint comes through as exactly the button's disabled colour.
        button.Interactable = false;
        Host.Step();
        _list.Build();
        Assert.Equal((ButtonState.Disabled, button.DisabledColor), (_list.Items[0].ButtonState, _list.Items[0].Color));
    }

    [Fact]
    public void A_graphic_turned_in_the_screen_plane_gives_its_angle_counter_clockwise_with_its_parents_turn_included()
    {
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            var outer = UiFixture.Panel("outer", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
            // Turning about negative Z is clockwise on the screen, hence -30. The inner panel
            // turns 100 the other way about the same axis, and the two add up to 70.
            outer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, 30f * MathF.PI / 180f);
            var inner = UiFixture.Panel("inner", outer.Transform, Vector2.Zero, new Vector2(10, 10));
            inner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 100f * MathF.PI / 180f);
            UiFixture.Panel("still", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        });

        _list.Build();

        Assert.Equal(-30f, Item("outer").Angle, 3);
        Assert.Equal(70f, Item("inner").Angle, 3);
        Assert.Equal(0f, Item("still").Angle);
    }

    /// <summary>
    /// The b, i, size and color tags are dropped when well formed. A lone "&lt;", the unknown u tag
    /// and a color tag without a value remain as text, and with rich text off nothing is removed.
    /// </summary>
    [Theory]
    [InlineData("plain", true, "plain")]
    [InlineData("<b>bold</b> and <i>it</i>", true, "bold and it")]
    [InlineData("<size=40>big</size><color=red>red</color>", true, "bigred")]
    [InlineData("a < b and <u>c</u> <color>", true, "a < b and <u>c</u> <color>")]
    [InlineData("<b>kept</b>", false, "<b>kept</b>")]
    public void A_rich_text_label_shows_its_text_without_the_known_tags(string text, bool richText, string shown)
    {
        var label = new Label { Text = text, RichText = richText };
        Assert.Equal(shown, label.DisplayText);
    }

    [Fact]
    public void Building_the_list_of_a_steady_scene_allocates_nothing()
    {
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            UiFixture.EventSystem();
            for (var i = 0; i < 50; i++)
            {
                var group = UiFixture.Element($"group {i}", canvas.Transform, new Vector2(i, i), new Vector2(300, 300));
                group.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.9f });
                UiFixture.Button($"button {i}", group.Transform, Vector2.Zero, new Vector2(100, 40));
            }
        });

        // The first 200 frames warm everything up and the second 200 are measured. The names and
        // objects are created in the build callback, outside the measurement.
        Assert.Equal(0, Allocations.OfWarmRun(() => StepAndBuild(200)));
        // Fifty buttons with an image and a label each; the groups draw nothing. The count shows
        // that the zero above was not measured on an empty list.
        Assert.Equal(100, _list.Count);
    }

    // The loop lives in a method of its own so that it is compiled during the warm-up, not while measured.
    private void StepAndBuild(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Host.Step();
            _list.Build();
        }
    }

    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var item in _list.Items)
            names.Add(item.Graphic.SceneObject.Name);
        return names;
    }

    /// <summary>
    /// Returns the first match and throws when there is none, so a graphic missing from the list
    /// fails with its name.
    /// </summary>
    private UiDrawItem Item(string name)
    {
        foreach (var item in _list.Items)
        {
            if (item.Graphic.SceneObject.Name == name)
                return item;
        }
        throw new InvalidOperationException($"nothing drawn for {name}");
    }
}
