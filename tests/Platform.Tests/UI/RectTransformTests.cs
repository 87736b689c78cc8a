/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a canvas rectangle and a
 * screen rectangle, and how CanvasScaler sets the scale between the two. The layout tests build a
 * small tree inside Host.BuildScene, keep references to the objects they need and compare computed
 * rectangles with hand-worked ones. UiFixture.ScaledCanvas also configures the screen, so it has
 * to run before any rectangle is read. Both rectangles have their origin at the bottom left, with
 * Y growing upwards.
 */
using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests : EngineTest
{
    /// <summary>
    /// On an axis the size is the anchor span plus the size delta, and the pivot point sits at the
    /// pivot's fraction of the anchor span plus the anchored position. First row: x = 540 + 200 -
    /// 100 = 640 and y = 960 + 300 - 50 = 1210 canvas units, halved to 320 and 605. Fourth row: the
    /// full stretch gives 1080 - 100 = 980 wide, centred on 550, so x = 60, halved to 30.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> screen rect on 540 x 960 at scale 0.5
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 300), new(200, 100), new Rect(320, 605, 100, 50) },
        { new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 150), new Rect(0, 0, 540, 75) },
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -40), new(100, 60), new Rect(480, 910, 50, 30) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(10, 0), new(-100, -200), new Rect(30, 50, 490, 860) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0, 1), Vector2.Zero, Vector2.Zero, new Rect(135, 0, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_element_under_a_scaled_canvas_gets_its_screen_rectangle_from_anchors_pivot_position_and_size(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        // Assigned inside the build callback, so the assertions rely on BuildScene having run it
        // before returning.
        RectTransform element = null!;
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            element = new SceneObject("element", canvas.Transform).AddComponent(new RectTransform
            {
                AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size,
            });
        });

        AssertRect(expected, element.GetScreenRect());
        // One canvas unit is half a pixel here, so the canvas rectangle is the expected screen
        // rectangle times two.
        AssertRect(Scaled(expected, 2f), element.CanvasRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_an_object_without_a_rectangle_passes_the_parent_through()
    {
        RectTransform child = null!;
        Host.BuildScene(() =>
        {
            var canvas = UiFixture.ScaledCanvas();
            // The centre lands at 540 - 340 = 200 and 960 - 760 = 200, so a 400 x 400 panel starts
            // exactly at the canvas origin.
            var panel = UiFixture.Element("panel", canvas.Transform, new Vector2(-340, -760), new Vector2(400, 400));
            // Has no RectTransform of its own, so the child's anchors must resolve against the
            // panel two levels up.
            var plain = new SceneObject("plain", panel.Transform);
            child = new SceneObject("child", plain.Transform).AddComponent(new RectTransform
            {
                AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, SizeDelta = new Vector2(100, 50),
            });
        });

        // panel: canvas x 0..400, y 0..400; the child hangs from its top-right corner
        AssertRect(new Rect(300, 350, 100, 50), child.CanvasRect);
        AssertRect(new Rect(150, 175, 50, 25), child.GetScreenRect());
        Assert.Equal(new Vector2(100, 50), child.Size);
    }

    [Fact]
    public void The_scale_factor_is_the_screen_height_over_the_reference_height_and_follows_a_resized_screen()
    {
        Canvas canvas = null!;
        RectTransform element = null!;
        Host.BuildScene(() =>
        {
            canvas = UiFixture.ScaledCanvas();
            element = UiFixture.Element("element", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        });
        // ScaledCanvas returns the Canvas; the scaler sits beside it on the same object.
        var scaler = canvas.GetComponent<CanvasScaler>()!;

        Assert.Equal(new Vector3(0.5f), canvas.Transform.LocalScale);
        Assert.Equal(0.5f, scaler.ScaleFactor);

        // The height ratio is 2400 / 1920 = 1.25 while the width ratio is 1080 / 1080 = 1, so this
        // size shows that height decides. The canvas becomes 1080 / 1.25 = 864 units wide, which
        // puts the centred element at x = 432 - 100 = 332, or 415 pixels. No step runs before the
        // reads, so the rectangles must follow the new screen without waiting for a frame.
        Screen.Configure(1080, 2400, 320f);
        AssertRect(new Rect(415, 1137.5f, 250, 125), element.GetScreenRect());
        AssertRect(new Rect(332, 910, 200, 100), element.CanvasRect);
        Assert.Equal(1.25f, canvas.Transform.LocalScale.Y, 5);

        Screen.Configure(720, 1280, 320f);
        // Here a frame runs and no rectangle is read first, so the step itself must bring the
        // transform's scale to 1280 / 1920.
        Host.Step();
        Assert.Equal(2f / 3f, canvas.Transform.LocalScale.X, 5);
        Assert.Equal(2f / 3f, canvas.Transform.LocalScale.Y, 5);
    }

    /// <summary>
    /// Zero, negative and NaN each need refusing. NaN makes every ordered comparison false, so a
    /// guard written as "value &lt;= 0" would let it through. The last assertion shows that a
    /// refused value leaves the default in place.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920f)]
    [InlineData(1080f, -1f)]
    [InlineData(float.NaN, 1920f)]
    public void A_reference_resolution_without_a_positive_size_is_refused(float width, float height)
    {
        var scaler = new CanvasScaler();
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(width, height));
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
    }

    private static Rect Scaled(Rect rect, float factor) =>
        new(rect.X * factor, rect.Y * factor, rect.Width * factor, rect.Height * factor);

    /// <summary>
    /// Compares to three decimals because scaling and centring are float arithmetic and may leave
    /// rounding errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
