/*
 * Guards against garbage made per frame: it draws an unchanging panel of box, buttons, text field,
 * scrolled rows and a window, and requires 100 warm frames to allocate nothing. The scroll offset
 * and the text live in fields because the draw callback feeds them back in on the next pass.
 */
using System.Numerics;
using Platform.Device;
using Platform.Mathematics;
using Tests.Shared;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

public sealed class GuiAllocationTests : GuiTest
{
    /// <summary>
    /// Built once, because formatting the labels inside the draw callback would itself allocate in
    /// the measured frames.
    /// </summary>
    private static readonly string[] s_rows = Enumerable.Range(0, 50).Select(i => $"row {i}").ToArray();

    private Vector2 _scroll;
    private string _text = "typed";

    [Fact]
    public void Frames_of_a_steady_panel_allocate_nothing()
    {
        var windowContent = new Action<int>(_ => Gui.Button(new Rect(0, 0, 100, 30), "option"));
        Draw(() =>
        {
            Gui.Box(new Rect(0, 0, 720, 1280), "");
            Gui.Button(new Rect(10, 10, 100, 40), "Close");
            _text = Gui.TextField(new Rect(200, 10, 300, 40), _text);
            _scroll = Gui.BeginScrollView(new Rect(0, 100, 720, 1000), _scroll, new Rect(0, 0, 720, 60 * s_rows.Length));
            for (var i = 0; i < s_rows.Length; i++)
            {
                Gui.Button(new Rect(0, 60 * i, 300, 50), s_rows[i]);
                Gui.LabelOutlined(new Rect(320, 60 * i, 300, 50), s_rows[i], Gui.Skin.Label, Color.Black);
            }
            Gui.Window(1, new Rect(400, 0, 100, 300), windowContent, "");
            Gui.EndScrollView();
        });
        Host.Step();
        TapAt(250, 20); // the field has the keyboard and draws its caret inside the text
        Host.PressKey(Key.Left);
        InputFeed.PointerMove(ScreenPoint(50, 300));

        Assert.Equal(0, Allocations.OfWarmRun(() => Host.Step(100)));
        // Shows that the window's content was really drawn, so the zero does not come from an
        // empty panel.
        Assert.Contains(Texts(), t => t.Command.Text == "option");
    }
}
