/*
 * Exercises scroll views through the offset they return and the commands they leave in the draw
 * list. The caller owns the offset: BeginScrollView takes the old one and returns the new one,
 * already adjusted for wheel, bar drag and limits, so a test must store it between passes. The
 * tests cover clipping, limits, nesting and unbalanced begin and end calls, and read positions on
 * screen, where the area's top is added and the offset subtracted.
 */
using System.Numerics;
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiScrollViewTests : GuiTest
{
    private static readonly Rect s_area = new(0, 100, 200, 100);
    private static readonly string[] s_rows = Enumerable.Range(0, 20).Select(i => $"row {i}").ToArray();

    private Vector2 _scroll;

    private void DrawList() => Draw(() =>
    {
        // Twenty rows of 50 make 1000 pixels of content in a 100-pixel area, so the offset runs
        // from 0 to 900.
        _scroll = Gui.BeginScrollView(s_area, _scroll, new Rect(0, 0, 200, 50 * s_rows.Length));
        for (var i = 0; i < s_rows.Length; i++)
            Gui.Label(new Rect(0, 50 * i, 200, 50), s_rows[i]);
        Gui.EndScrollView();
        Gui.Label(new Rect(0, 250, 200, 50), "after");
    });

    [Fact]
    public void Scroll_area_clips_its_content_to_the_area_beside_its_bar()
    {
        DrawList();
        Host.Step();

        var viewport = new Rect(0, 100, 200 - Gui.Skin.ScrollbarWidth, 100);
        // Row 2 would start at y 200, the area's bottom edge, so it and the later rows leave no
        // text command; "after" comes once the view is closed and is not cut.
        Assert.Equal(["row 0", "row 1", "after"], Texts().Select(t => t.Command.Text));
        Assert.Equal(viewport, Gui.DrawList.ClipOf(TextOf("row 1").Index));
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Gui.DrawList.ClipOf(TextOf("after").Index));
        Assert.Equal(152, TextOf("row 1").Command.TextPosition.Y); // 100 + 50, then the label's padding
    }

    [Fact]
    public void Wheel_over_the_area_scrolls_it_within_its_content()
    {
        DrawList();
        Host.Step();
        MoveTo(50, 150);

        // One notch down adds 40 pixels, which puts row 1 at 100 + 50 - 40 = 110, and its text at
        // 112 after the padding.
        Host.Scroll(-1);
        Assert.Equal(new Vector2(0, 40), _scroll);
        Assert.Equal(["row 1", "row 2", "after"], Texts().Select(t => t.Command.Text)); // row 0's text is above the area now
        Assert.Equal(112, TextOf("row 1").Command.TextPosition.Y);

        Host.Scroll(2);
        Assert.Equal(Vector2.Zero, _scroll);

        // A hundred notches would be 4000 pixels; the offset stops at 1000 - 100 = 900.
        Host.Scroll(-100);
        Assert.Equal(new Vector2(0, 900), _scroll);

        // The area ends at y 200, so a wheel turn at y 250 must leave the offset alone.
        MoveTo(50, 250);
        Host.Scroll(3);
        Assert.Equal(new Vector2(0, 900), _scroll);
    }

    [Fact]
    public void Dragging_the_bar_scrolls_in_proportion()
    {
        DrawList();
        Host.Step();
        var barX = 200 - Gui.Skin.ScrollbarWidth / 2;

        // The thumb is the bar's width high (the content is ten times the area), so it travels 84 pixels for 900.
        PressAt(barX, 105);
        // The pointer has moved 42 of the thumb's 84 pixels, and 42 / 84 * 900 = 450.
        MoveTo(barX, 147);
        Assert.Equal(450, _scroll.Y, 3);
        // Far below the area the drag still holds the thumb, and the offset stops at its maximum.
        MoveTo(barX, 400);
        ReleaseAt(barX, 400);
        Assert.Equal(900, _scroll.Y, 3);

        MoveTo(barX, 100);
        Assert.Equal(900, _scroll.Y, 3);
    }

    [Fact]
    public void Content_that_fits_has_no_bar_and_stays_put()
    {
        // Starts away from zero to show that the offset is pulled back when the content (80) is
        // lower than the area (100).
        var scroll = new Vector2(30, 30);
        Draw(() =>
        {
            scroll = Gui.BeginScrollView(s_area, scroll, new Rect(0, 0, 200, 80));
            Gui.Label(new Rect(0, 0, 200, 20), "only");
            Gui.EndScrollView();
        });
        Host.Step();
        MoveTo(50, 150);
        Host.Scroll(-1);

        Assert.Equal(Vector2.Zero, scroll);
        Assert.Equal(s_area, Gui.DrawList.ClipOf(TextOf("only").Index));
        Assert.DoesNotContain(Gui.DrawList, c => c.Kind == GuiDrawKind.Rect);
    }

    [Fact]
    public void Wheel_goes_to_the_innermost_area_under_the_pointer()
    {
        var outer = Vector2.Zero;
        var inner = Vector2.Zero;
        Draw(() =>
        {
            outer = Gui.BeginScrollView(new Rect(0, 0, 400, 400), outer, new Rect(0, 0, 380, 2000));
            inner = Gui.BeginScrollView(new Rect(0, 0, 200, 200), inner, new Rect(0, 0, 180, 1000));
            Gui.EndScrollView();
            Gui.EndScrollView();
        });
        Host.Step();

        MoveTo(100, 100);
        Host.Scroll(-1);
        Assert.Equal((0f, 40f), (outer.Y, inner.Y));

        // Outside the inner area, which ends at 200, but still inside the outer one.
        MoveTo(300, 300);
        Host.Scroll(-1);
        Assert.Equal((40f, 40f), (outer.Y, inner.Y));
    }

    [Fact]
    public void Unclosed_area_is_closed_at_the_end_of_the_pass_with_an_error_and_a_stray_end_throws()
    {
        Draw(() =>
        {
            Gui.BeginScrollView(s_area, Vector2.Zero, new Rect(0, 0, 100, 100));
        });
        Host.Step();
        Assert.Contains(Host.Errors(), e => e.Message.Contains("BeginScrollView was not closed"));

        // Replaces the first scene, so this pass holds only the stray end; its exception reaches
        // the test as a logged error.
        Draw(Gui.EndScrollView);
        Host.Step();
        Assert.Contains(Host.Errors(), e => e.Message.Contains("EndScrollView has no open BeginScrollView"));
    }
}
