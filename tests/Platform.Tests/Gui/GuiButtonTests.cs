/*
 * Pins down when a button counts as pressed, which of two overlapping buttons wins and how a held
 * button looks. The tests draw through a callback, step the host once so that the buttons exist,
 * then feed pointer input in GUI coordinates and read counters or the draw list. Press and release
 * are separate events, so several cases differ only in where or when one of them lands.
 */
using Platform.Device;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiButtonTests : GuiTest
{
    /// <summary>
    /// Spans x 100 to 300 and y 100 to 150 with the right edge excluded, so x 299 hits and x 300
    /// misses.
    /// </summary>
    private static readonly Rect s_button = new(100, 100, 200, 50);

    [Theory]
    [InlineData(150, 120, 150, 120, 1)]
    [InlineData(150, 120, 400, 400, 0)] // dragged off before the release
    [InlineData(400, 400, 150, 120, 0)] // pressed elsewhere, released on it
    [InlineData(299, 149, 100, 100, 1)] // corners are inside
    [InlineData(300, 120, 300, 120, 0)] // the right edge is outside
    public void Button_acts_only_on_a_release_over_it_of_a_press_that_started_on_it(
        float pressX, float pressY, float releaseX, float releaseY, int expected)
    {
        var presses = 0;
        Draw(() =>
        {
            if (Gui.Button(s_button, "OK"))
                presses++;
        });
        Host.Step();

        PressAt(pressX, pressY);
        ReleaseAt(releaseX, releaseY);
        Host.Step(3);

        Assert.Equal(expected, presses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Button_of_a_panel_opened_by_the_release_in_progress_is_not_pressed_by_it(bool openedByGuiButton)
    {
        var open = false;
        var panelPresses = 0;
        Host.BuildScene(() =>
        {
            var root = new SceneObject("screen");
            root.AddComponent(new GuiTest.GuiProbe(() =>
            {
                // Once open is true the short circuit stops drawing this button; lying on the same
                // rectangle, it could otherwise take the second tap from the panel's button.
                if (openedByGuiButton && !open && Gui.Button(s_button, "Open"))
                    open = true;
            }));
            // The other way to open the panel: from Update, on the raw pointer state, outside a
            // GUI pass.
            root.AddComponent(new ReleaseWatcher(() =>
            {
                if (!openedByGuiButton)
                    open = true;
            }));
            new SceneObject("panel").AddComponent(new GuiTest.GuiProbe(() =>
            {
                // The panel's button lies exactly where the opening release happens.
                if (open && Gui.Button(s_button, "Inside"))
                    panelPresses++;
            }));
        });
        Host.Step();

        TapAt(150, 120);
        Assert.True(open);
        Assert.Equal(0, panelPresses);
        Assert.Contains(Texts(), t => t.Command.Text == "Inside");

        TapAt(150, 120);
        Assert.Equal(1, panelPresses);
    }

    [Fact]
    public void Overlapping_buttons_give_the_press_to_the_first_drawn()
    {
        var first = 0;
        var second = 0;
        Draw(() =>
        {
            if (Gui.Button(new Rect(0, 200, 400, 400), ""))
                first++;
            if (Gui.Button(new Rect(50, 300, 100, 50), "on top"))
                second++;
        });
        Host.Step();

        // The point is inside both rectangles (x 0 to 400, y 200 to 600 and x 50 to 150, y 300 to
        // 350), so only the drawing order decides.
        TapAt(60, 310);

        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Button_shows_its_pressed_look_while_held_on_it()
    {
        var style = new Platform.Gui.GuiStyle(Gui.Skin.Button);
        Draw(() => Gui.Button(s_button, "OK", style));
        Host.Step();

        PressAt(150, 120);
        Assert.Same(style.Active.Background, Gui.DrawList[0].Texture);
        Assert.Equal(style.Active.TextColor, TextOf("OK").Command.Color);

        // The press is still held here; leaving the rectangle is enough to bring the normal look
        // back.
        MoveTo(500, 500);
        Assert.Same(style.Normal.Background, Gui.DrawList[0].Texture);
    }

    private sealed class ReleaseWatcher(Action onRelease) : Component
    {
        protected override void Update()
        {
            if (Input.PointerUp)
                onRelease();
        }
    }
}
