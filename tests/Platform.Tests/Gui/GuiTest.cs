using System.Numerics;
using Platform.Device;
using Platform.Gui;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Gui;

using Gui = Platform.Gui.Gui;

/// <summary>Base of GUI tests: the GUI installed on a fresh host, one component drawing through it, input in GUI coordinates.</summary>
public abstract class GuiTest : EngineTest
{
    protected GuiTest() => Gui.Install();

    /// <summary>Builds a scene whose one component calls <paramref name="draw"/> in every GUI pass.</summary>
    internal void Draw(Action draw) => Host.BuildScene(() => new SceneObject("gui").AddComponent(new GuiProbe(draw)));

    /// <summary>GUI coordinates (top-left, y down) to the pointer's screen coordinates (bottom-left, y up).</summary>
    internal static Vector2 ScreenPoint(float x, float y) => new(x, Screen.Height - y);

    internal void PressAt(float x, float y)
    {
        InputFeed.PointerDown(ScreenPoint(x, y));
        Host.Step();
    }

    internal void MoveTo(float x, float y)
    {
        InputFeed.PointerMove(ScreenPoint(x, y));
        Host.Step();
    }

    internal void ReleaseAt(float x, float y)
    {
        InputFeed.PointerUp(ScreenPoint(x, y));
        Host.Step();
    }

    internal void TapAt(float x, float y) => Host.Tap(ScreenPoint(x, y));

    /// <summary>The text commands of the last frame with their index in the draw list.</summary>
    internal static List<(int Index, GuiDrawCommand Command)> Texts()
    {
        var texts = new List<(int, GuiDrawCommand)>();
        for (var i = 0; i < Gui.DrawList.Count; i++)
        {
            if (Gui.DrawList[i].Kind == GuiDrawKind.Text)
                texts.Add((i, Gui.DrawList[i]));
        }
        return texts;
    }

    internal static (int Index, GuiDrawCommand Command) TextOf(string text) => Assert.Single(Texts(), t => t.Command.Text == text);

    internal sealed class GuiProbe(Action draw) : Component
    {
        protected override void OnGui() => draw();
    }
}
