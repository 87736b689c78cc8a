using System.Numerics;
using _NorvakModules;
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;

namespace Norvak.Tests.devtools.CheatPanel;

/// <summary>The panel and its prompt laid out in windows of other shapes than the phone's, read back from the draw list.</summary>
public sealed class CheatPanelLayoutTests : DevToolsSceneTest
{
    // 225 x 1000 has the narrowest frame there is, at the smallest font, and room for every row.
    public static TheoryData<int, int> Sizes => new() { { 1600, 900 }, { 1920, 1080 }, { 1280, 720 }, { 800, 600 }, { 540, 960 }, { 1080, 1920 }, { 225, 1000 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_command_is_on_screen_at_once_readable_and_clear_of_the_others(int width, int height)
    {
        StartRun(beforeScene: () => Screen.Configure(width, height, Screen.Dpi));
        OpenList();
        // The FPS overlay is on, so its line is checked against the panel's bar too.
        Press("Show FPS");
        var window = new Rect(0, 0, width, height);
        var commands = Gui.DrawList.AsSpan().ToArray();
        var texts = commands.Where(c => c.Kind == GuiDrawKind.Text).ToList();

        // A label too wide for the frame is drawn on two lines.
        foreach (var entry in EntryTexts())
            Assert.Contains(texts, c => c.Text!.Replace('\n', ' ') == entry || c.Text == entry + ": ");
        foreach (var text in texts)
        {
            var bounds = TextBounds(text, withOutline: false);
            Assert.True(text.FontSize >= 11, $"\"{text.Text}\" is drawn at {text.FontSize} px");
            Assert.True(Inside(bounds, window), $"\"{text.Text}\" at {bounds} leaves the {width}x{height} window");
        }
        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
                Assert.False(TextBounds(texts[i], true).Overlaps(TextBounds(texts[j], true)), $"\"{texts[i].Text}\" overlaps \"{texts[j].Text}\"");
        }

        // Buttons and fields: every filled rectangle but the dimming and the scroll bar.
        var skin = Gui.Skin;
        var bar = commands.SingleOrDefault(c => c.Kind == GuiDrawKind.Rect && c.Texture == skin.VerticalScrollbar.Normal.Background).Rect;
        var controls = commands.Where(c => c.Kind == GuiDrawKind.Rect && c.Rect != window && c.Rect != bar
            && c.Texture != skin.VerticalScrollbarThumb.Normal.Background).Select(c => c.Rect).ToList();
        var frame = GuiFrame.Portrait;
        foreach (var control in controls)
        {
            Assert.True(Inside(control, frame), $"{control} leaves the frame {frame}");
            // Clear of the bar by a visible gap, not just touching it.
            if (bar.Width > 0 && control.Y < bar.YMax && control.YMax > bar.Y)
                Assert.True(control.XMax <= bar.X - 2f, $"{control} reaches the scroll bar {bar}");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
                Assert.False(controls[i].Overlaps(controls[j]), $"{controls[i]} overlaps {controls[j]}");
        }
    }

    [Fact]
    public void In_the_smallest_window_a_label_wider_than_the_frame_wraps_inside_a_taller_row_and_the_others_stay_one_line()
    {
        StartRun(beforeScene: () => Screen.Configure(225, 400, Screen.Dpi));
        OpenList();

        var texts = Gui.DrawList.AsSpan().ToArray().Where(c => c.Kind == GuiDrawKind.Text && c.Text!.StartsWith("RESET", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, texts.Count);
        var wrapped = Assert.Single(texts, t => t.Text!.Contains('\n', StringComparison.Ordinal));
        Assert.Equal(CheatCodeController.RESET_KEEP_AB, wrapped.Text!.Replace('\n', ' '));
        var control = ControlOf(wrapped.Text);
        Assert.True(control.Height > CheatCode.ButtonSize.Y, $"{control} is no taller than a row");
        Assert.True(Inside(TextBounds(wrapped, withOutline: false), control), $"the label leaves its button {control}");
        Assert.True(Inside(control, GuiFrame.Portrait), $"{control} leaves the frame");
        var single = Assert.Single(texts, t => t != wrapped);
        Assert.Equal(CheatCode.ButtonSize.Y, ControlOf(single.Text!).Height);
        Assert.False(ControlOf(single.Text!).Overlaps(control), "the rows overlap");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_prompt_is_labelled_has_the_keyboard_and_closes_outside_its_field(int width, int height)
    {
        StartRun(isEditor: false, beforeScene: () => Screen.Configure(width, height, Screen.Dpi));
        TapAll("TR BL TR BL TR BL TR BL");
        Host.Step();

        Assert.Contains(DrawnTexts(), t => t.Contains("code", StringComparison.Ordinal));
        var field = Gui.DrawList.AsSpan().ToArray().First(c => c.Kind == GuiDrawKind.Rect && c.Rect.Height == 300).Rect;
        // The caret: a thin bar inside the field, drawn while the field has the keyboard.
        Assert.Contains(Gui.DrawList.AsSpan().ToArray(), c => c.Kind == GuiDrawKind.Rect && c.Rect.Width <= 2 && Inside(c.Rect, field));

        // A press on the field's bottom edge, inside the closing area, goes to the field.
        Host.Tap(new Vector2(field.Center.X, height - (field.YMax - 1)));
        Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Panel.showCheatCodeState);
        Host.TypeText(UNLOCK_CODE);
        Host.Step();
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, Panel.showCheatCodeState);
    }

    [Fact]
    public void A_window_resized_while_the_list_is_open_gets_the_sizes_of_its_new_frame()
    {
        StartRun();
        OpenList();
        Assert.Equal(20, TextCommand("Close").FontSize);

        Screen.Configure(1600, 900, Screen.Dpi);
        Host.Step();

        // The frame is 506 wide: 506 / 27 = 18, rows twice that high, all of it centred in the window.
        var close = TextCommand("Close");
        Assert.Equal(18, close.FontSize);
        Assert.Equal(36, ControlOf("Close").Height);
        Assert.Equal(547 + 20, ControlOf("Close").X);
    }

    [Fact]
    public void Outside_the_frame_the_lower_three_quarters_of_the_window_still_close_the_prompt()
    {
        StartRun(isEditor: false, beforeScene: () => Screen.Configure(1600, 900, Screen.Dpi));
        TapAll("TR BL TR BL TR BL TR BL");

        Host.Tap(new Vector2(10, 10));

        Assert.Equal(ShowCheatCodeState.Hide, Panel.showCheatCodeState);
    }

    /// <summary>The text's glyphs as the fixed test metric lays them out, and if asked the outline's pixel around them.</summary>
    private static Rect TextBounds(GuiDrawCommand text, bool withOutline)
    {
        var size = FixedTextMeasurer.Instance.Measure(text.Text!, text.FontSize);
        var outline = withOutline && text.Outline is not null ? 1 : 0;
        return new Rect(text.TextPosition.X - outline, text.TextPosition.Y - outline, size.X + 2 * outline, size.Y + 2 * outline);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
