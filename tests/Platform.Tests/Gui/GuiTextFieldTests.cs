/*
 * Follows keyboard focus through two text fields: who gets typed characters, how the caret moves,
 * and what ends the focus. A field returns its new text, which the callback stores and passes in
 * again on the next pass. Focus comes from a tap, so the tests draw first, tap, and only then
 * type. The last test reads the draw list, where a focused field leaves its text, then its caret,
 * then a clip command.
 */
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiTextFieldTests : GuiTest
{
    private static readonly Rect s_first = new(10, 10, 300, 40);
    private static readonly Rect s_second = new(10, 100, 300, 40);

    private string _first = "";
    private string _second = "";

    private void DrawFields() => Draw(() =>
    {
        _first = Gui.TextField(s_first, _first);
        _second = Gui.TextField(s_second, _second);
    });

    [Fact]
    public void Focused_field_takes_typed_text_backspace_and_caret_moves()
    {
        DrawFields();
        Host.Step();
        // No field has been tapped yet, so these characters must go nowhere.
        Host.TypeText("ignored");
        Assert.Equal("", _first);

        TapAt(20, 20);
        Host.TypeText("hello");
        Host.PressKey(Key.Backspace);
        Assert.Equal("hell", _first);

        // Two steps left move the caret from after "hell" to after "he", where the X goes in.
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Left);
        Host.TypeText("X");
        Assert.Equal("heXll", _first);

        // Delete at the start removes the "h", and End puts the caret behind "eXll"; of the text
        // typed next, the line break is not stored.
        Host.PressKey(Key.Home);
        Host.PressKey(Key.Delete);
        Host.PressKey(Key.End);
        Host.TypeText("!\n");
        Assert.Equal("eXll!", _first);
        Assert.Equal("", _second);
    }

    [Fact]
    public void Press_elsewhere_or_enter_takes_the_keyboard_away()
    {
        DrawFields();
        Host.Step();
        Assert.False(Gui.HasKeyboardFocus);
        TapAt(20, 20);
        Host.TypeText("a");
        Assert.True(Gui.HasKeyboardFocus);

        TapAt(20, 110);
        Host.TypeText("b");
        Assert.Equal(("a", "b"), (_first, _second));

        TapAt(600, 600);
        Host.TypeText("c");
        Assert.Equal(("a", "b"), (_first, _second));
        Assert.False(Gui.HasKeyboardFocus);

        // Focuses the first field again so that Enter, and not a press elsewhere, is what ends the
        // focus.
        TapAt(20, 20);
        Host.PressKey(Key.Enter);
        Host.TypeText("d");
        Assert.Equal("a", _first);
        Assert.False(Gui.HasKeyboardFocus);
    }

    [Fact]
    public void Focused_field_draws_a_caret_after_the_text_and_keeps_it_in_view_when_the_text_is_wider()
    {
        var style = new GuiStyle(Gui.Skin.TextField) { FontSize = 20, Padding = new RectOffset(5, 5, 0, 0) };
        var text = "abc";
        Draw(() => text = Gui.TextField(s_first, text, style));
        Host.Step();
        TapAt(20, 20);

        // The tap at x 20 is near the start of the text, yet the caret stands after its last
        // letter.
        var (index, label) = TextOf("abc");
        var caret = Gui.DrawList[index + 1];
        Assert.Equal(GuiDrawKind.Rect, caret.Kind);
        Assert.Equal(label.TextPosition.X + 30, caret.Rect.X); // three characters of 10 pixels

        Host.TypeText(new string('w', 40)); // 430 pixels of text in a 290-pixel field
        (index, label) = TextOf(text);
        // The field's rectangle without its side padding: 10 + 5 = 15 and 300 - 5 - 5 = 290.
        var area = new Rect(15, 10, 290, 40);
        Assert.Equal(area, Gui.DrawList.ClipOf(index));
        Assert.Equal(area.XMax, Gui.DrawList[index + 1].Rect.XMax);
        // The clip is set back to the whole screen after the caret, or later controls would be cut
        // to this field.
        Assert.Equal(GuiDrawKind.Clip, Gui.DrawList[index + 2].Kind);
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Gui.DrawList[index + 2].Rect);
    }
}
