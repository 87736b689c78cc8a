/*
 * Checks how styles, colours and the text measurer shape what is drawn, and how the GUI state is
 * dropped and built again. Most tests set up a style, draw one frame and compare the commands with
 * positions worked out by hand. Those sums rest on the default measurer, which at the sizes used
 * here makes a character half as wide as the font size. The last tests reset the engine and watch
 * what the next use of the GUI creates.
 */
using System.Numerics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiStyleTests : GuiTest
{
    [Fact]
    public void Copies_of_skin_styles_are_independent_and_draw_with_their_own_settings()
    {
        var original = Gui.Skin.Button;
        var originalColor = original.Normal.TextColor;
        var originalBackground = original.Normal.Background;
        var copy = new GuiStyle(original) { FontSize = 30, Alignment = TextAnchor.LowerRight, Padding = new RectOffset(0, 4, 0, 2) };
        copy.Normal.TextColor = Color.Blue;
        copy.Normal.Background = Texture.White;
        // Changed after the copy was made, so independence is checked in both directions.
        original.Hover.TextColor = Color.Red;

        Assert.Equal((0, TextAnchor.MiddleCenter, originalColor), (original.FontSize, original.Alignment, original.Normal.TextColor));
        Assert.Same(originalBackground, original.Normal.Background);
        Assert.NotEqual(Color.Red, copy.Hover.TextColor);

        Draw(() => Gui.Button(new Rect(100, 100, 200, 50), "copy", copy));
        Host.Step();

        var (index, text) = TextOf("copy");
        Assert.Equal((30, Color.Blue, TextAnchor.LowerRight), (text.FontSize, text.Color, text.Alignment));
        // "copy" at size 30 is 4 * 15 = 60 wide and 30 high; taken with the padding from the
        // corner (300, 150), that gives (236, 118).
        Assert.Equal(new Vector2(300 - 4 - 60, 150 - 2 - 30), text.TextPosition);
        // A control's background goes into the list directly before its text.
        Assert.Same(Texture.White, Gui.DrawList[index - 1].Texture);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 12, 22)]
    [InlineData(TextAnchor.MiddleCenter, 85, 50)]
    [InlineData(TextAnchor.LowerRight, 158, 78)]
    public void Label_places_its_text_by_alignment_inside_the_padding(TextAnchor alignment, float x, float y)
    {
        // A 200 x 80 label at (10, 20) with 2 pixels of padding; "label" at size 20 is 50 x 20.
        var style = new GuiStyle(Gui.Skin.Label) { FontSize = 20, Alignment = alignment };
        // Centred, the text starts at 10 + (200 - 50) / 2 = 85 and 20 + (80 - 20) / 2 = 50; at the
        // lower right, at 210 - 2 - 50 = 158 and 100 - 2 - 20 = 78.
        Draw(() => Gui.Label(new Rect(10, 20, 200, 80), "label", style));
        Host.Step();

        Assert.Equal(new Vector2(x, y), TextOf("label").Command.TextPosition);
    }

    [Fact]
    public void Background_colour_tints_backgrounds_only_and_the_global_colour_tints_both()
    {
        var filled = new GuiStyle();
        filled.Normal.Background = Texture.White;
        filled.Normal.TextColor = Color.White;
        var outlined = new GuiStyle { FontSize = 24 };
        outlined.Normal.TextColor = Color.White;
        Draw(() =>
        {
            var before = Gui.BackgroundColor;
            Gui.BackgroundColor = new Color(0, 0, 0, 0.5f);
            Gui.Box(new Rect(0, 0, 100, 100), "tinted", filled);
            Gui.BackgroundColor = before;
            Gui.Box(new Rect(0, 100, 100, 100), "plain", filled);
            Gui.Color = new Color(1, 1, 1, 0.5f);
            Gui.LabelOutlined(new Rect(0, 200, 100, 30), "faded", outlined, Color.Black);
        });
        Host.Step();

        // The two boxes give background, text, background, text, in that order, so index 0 is the
        // only tinted entry among the first four.
        var commands = Gui.DrawList.ToList();
        Assert.Equal(new Color(0, 0, 0, 0.5f), commands[0].Color);
        Assert.Equal(Color.White, commands[1].Color);
        Assert.Equal(Color.White, commands[2].Color);
        Assert.Equal(Color.White, commands[3].Color);
        var faded = TextOf("faded").Command;
        Assert.Equal((new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 0.5f)), (faded.Color, faded.Outline));
        Assert.Null(TextOf("plain").Command.Outline);

        // The callback leaves Gui.Color half transparent at its end, so a colour carried over
        // would show in the first box's text here.
        Host.Step();
        Assert.Equal(Color.White, Gui.DrawList[1].Color); // every pass starts from white
    }

    [Fact]
    public void Size_of_a_text_in_a_style_follows_the_measurer_and_the_padding()
    {
        var style = new GuiStyle { FontSize = 10, Padding = new RectOffset(1, 2, 3, 4) };
        // The longer line has 5 characters of 5 pixels, so the width is 25 + 1 + 2 = 28; two lines
        // of 10 give the height 20 + 3 + 4 = 27. An empty text leaves only the padding.
        Assert.Equal(new Vector2(28, 27), style.CalcSize("two\nlines"));
        Assert.Equal(new Vector2(3, 7), style.CalcSize(""));

        Gui.TextMeasurer = new WideMeasurer();
        Assert.Equal(new Vector2(103, 17), style.CalcSize("x"));
    }

    [Fact]
    public void Reset_engine_drops_the_gui_and_the_next_use_builds_a_fresh_one()
    {
        Gui.Skin.ScrollbarWidth = 99;
        Gui.TextMeasurer = new WideMeasurer();

        Engine.Reset(Host.Clock);

        // Must come before Gui.Skin is read, because that read already builds the new stage.
        Assert.Null(Engine.GuiStage);
        Assert.Equal(16, Gui.Skin.ScrollbarWidth);
        Assert.IsType<FixedTextMeasurer>(Gui.TextMeasurer);
        Assert.NotNull(Engine.GuiStage);
    }

    [Fact]
    public void Gui_used_without_install_starts_drawing_from_the_next_frame()
    {
        // Undoes the Gui.Install of the base constructor, so the first GUI call happens inside the
        // callback itself.
        Engine.Reset(Host.Clock);
        var passes = 0;
        Draw(() =>
        {
            passes++;
            Gui.Label(new Rect(0, 0, 100, 20), "late");
        });

        Host.Step();
        Assert.Equal(1, passes);
        Assert.Empty(Gui.DrawList);

        // This frame calls the callback twice, which takes the count from 1 to 3, yet the list
        // holds the label once.
        Host.Step();
        Assert.Equal(3, passes);
        Assert.Single(Texts());
    }

    /// <summary>
    /// Ignores the font size for the width, so a result shows at once which measurer was used.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, int fontSize) => new(100 * text.Length, fontSize);
    }
}
