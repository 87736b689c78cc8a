/*
 * Checks windows drawn over other controls: their place on screen, their clip, their order, and
 * who receives taps and wheel turns. Gui.Window takes a content callback that draws in coordinates
 * starting at the window's corner and receives the window's id. Calls made inside a scroll view
 * place the window relative to that area, but its content is clipped to the window alone and drawn
 * above the controls around it. Tests compare draw list indices for the order and counters for the
 * input.
 */
using System.Numerics;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiWindowTests : GuiTest
{
    [Fact]
    public void Window_opened_from_a_scrolled_area_sits_under_its_opener_on_screen_and_takes_the_press_first()
    {
        // An area at y 100 scrolled by 300: the opener at content y 350..400 shows at 150..200 on screen.
        var area = new Rect(0, 100, 400, 200);
        var opener = new Rect(50, 350, 200, 50);
        var scroll = new Vector2(0, 300);
        int optionPresses = 0, underPresses = 0, windowId = 0;
        void Options(int id)
        {
            windowId = id;
            if (Gui.Button(new Rect(0, 0, 200, 50), "option"))
                optionPresses++;
            Gui.Label(new Rect(0, 130, 200, 20), "last");
        }
        Draw(() =>
        {
            scroll = Gui.BeginScrollView(area, scroll, new Rect(0, 0, 380, 2000));
            Gui.Button(opener, "opener");
            // With the scroll taken off, this button shows at y 200 to 300, right behind the
            // window, so a tap there tests who comes first.
            if (Gui.Button(new Rect(50, 400, 200, 100), "under"))
                underPresses++;
            // Turns content coordinates into coordinates of the area by taking off the scroll: y
            // 400 - 300 = 100, which the area's own top of 100 brings to 200 on screen.
            var below = new Rect(opener.X - scroll.X, opener.YMax - scroll.Y, opener.Width, 150);
            Gui.Window(7, below, Options, "");
            Gui.EndScrollView();
        });
        Host.Step();

        var window = new Rect(50, 200, 200, 150); // reaches 50 pixels below the area
        var (optionIndex, option) = TextOf("option");
        Assert.Equal(window, Gui.DrawList.ClipOf(optionIndex));
        Assert.True(optionIndex > TextOf("under").Index);
        Assert.True(option.Rect.Y >= window.Y && option.Rect.YMax <= window.Y + 50);
        // "last" lies at y 200 + 130 = 330, below the area's end at 300; clipped to the area, it
        // would be lost.
        Assert.Equal(window, Gui.DrawList.ClipOf(TextOf("last").Index));

        TapAt(60, 210);
        Assert.Equal((1, 0), (optionPresses, underPresses));
        Assert.Equal(7, windowId);

        TapAt(60, 280); // on the window's empty part, over the lower half of "under"
        Assert.Equal((1, 0), (optionPresses, underPresses));
    }

    [Fact]
    public void Later_window_lies_above_an_earlier_one()
    {
        var presses = new List<string>();
        void Content(int id)
        {
            if (Gui.Button(new Rect(0, 0, 100, 100), $"w{id}"))
                presses.Add($"w{id}");
        }
        Draw(() =>
        {
            Gui.Window(1, new Rect(0, 0, 100, 100), Content, "one");
            Gui.Window(2, new Rect(50, 50, 100, 100), Content, "two");
        });
        Host.Step();

        // Here both windows overlap and the later one gets the tap, while (25, 25) belongs to the
        // first alone. Plain buttons go the other way: the first drawn wins.
        TapAt(75, 75);
        TapAt(25, 25);

        Assert.Equal(["w2", "w1"], presses);
        Assert.True(TextOf("w2").Index > TextOf("w1").Index);
    }

    [Fact]
    public void Wheel_over_a_window_scrolls_the_window_and_not_the_area_under_it()
    {
        Vector2 screen = Vector2.Zero, list = Vector2.Zero;
        void Options(int id)
        {
            list = Gui.BeginScrollView(new Rect(0, 0, 200, 100), list, new Rect(0, 0, 200, 500));
            Gui.EndScrollView();
        }
        Draw(() =>
        {
            screen = Gui.BeginScrollView(new Rect(0, 0, 720, 1000), screen, new Rect(0, 0, 700, 5000));
            Gui.Window(1, new Rect(100, 100, 200, 150), Options, "");
            Gui.EndScrollView();
        });
        Host.Step();

        MoveTo(150, 150);
        Host.Scroll(-1);
        Assert.Equal((0f, 40f), (screen.Y, list.Y));

        // The list does not take this turn and it must not fall through to the screen either, so
        // both offsets stay.
        MoveTo(150, 230); // on the window, below its scroll area
        Host.Scroll(-1);
        Assert.Equal((0f, 40f), (screen.Y, list.Y));

        MoveTo(500, 500);
        Host.Scroll(-1);
        Assert.Equal((40f, 40f), (screen.Y, list.Y));
    }

    [Fact]
    public void Window_draws_its_style_and_title_and_a_failing_window_is_logged_while_the_others_draw()
    {
        var style = new GuiStyle(Gui.Skin.Window) { Alignment = TextAnchor.UpperCenter, Padding = new RectOffset(0, 0, 4, 0) };
        Draw(() =>
        {
            // Fails on purpose; the exception must end up in the log without keeping window 2 from
            // drawing.
            Gui.Window(1, new Rect(10, 10, 100, 100), _ => throw new InvalidOperationException("broken window"), "bad");
            Gui.Window(2, new Rect(200, 10, 100, 100), _ => Gui.Label(new Rect(0, 20, 100, 20), "fine"), "Title", style);
        });
        Host.Step();

        Assert.Contains(Host.Errors(), e => e.Message.Contains("broken window"));
        var (titleIndex, title) = TextOf("Title");
        // "Title" is 35 pixels wide, so centring in 100 puts it at 200 + 32.5, and the top padding
        // of 4 gives y 10 + 4 = 14.
        Assert.Equal(new Vector2(200 + (100 - 35) / 2f, 14), title.TextPosition);
        Assert.Same(style.Normal.Background, Gui.DrawList[titleIndex - 1].Texture);
        Assert.Equal(new Rect(200, 10, 100, 100), Gui.DrawList[titleIndex - 1].Rect);
        // The window's top 10, the label's 20 and the label's own padding of 2; the title's
        // padding does not push the content down.
        Assert.Equal(32, TextOf("fine").Command.TextPosition.Y);
    }
}
