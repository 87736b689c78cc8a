using System.Numerics;
using _NorvakModules;
using Norvak.Tests.scenes;
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;

namespace Norvak.Tests.devtools;

/// <summary>The game's scene with its developer tools, driven by taps and typing and read back from the GUI's draw list.</summary>
public abstract class DevToolsSceneTest : GameSceneTest
{
    protected const string UNLOCK_CODE = "tum907382";

    protected static CheatCode Panel => ModuleController.cheatCode ?? throw new InvalidOperationException("No cheat panel.");

    protected static TrackedEventsView TrackedEvents => Panel.GetComponentInChildren<TrackedEventsView>(includeInactive: true)!;

    /// <summary>A release point in pointer coordinates (y up) for each gesture token.</summary>
    protected static Vector2 PointOf(string token)
    {
        float w = Screen.Width, h = Screen.Height;
        return token switch
        {
            "TR" => new Vector2(0.9f * w, 0.9f * h),
            "BL" => new Vector2(0.1f * w, 0.1f * h),
            "TL" => new Vector2(0.1f * w, 0.9f * h),
            "BR" => new Vector2(0.9f * w, 0.1f * h),
            "M" => new Vector2(0.5f * w, 0.5f * h),
            // On the right band's edge, in the top band: in no corner; so are the other bands' edges.
            "EDGE" => new Vector2(0.8f * w, 0.9f * h),
            "TOP_EDGE" => new Vector2(0.9f * w, 0.8f * h),
            "LEFT_EDGE" => new Vector2(0.2f * w, 0.1f * h),
            "BOTTOM_EDGE" => new Vector2(0.1f * w, 0.2f * h),
            // In the left band, halfway up: along an edge, in no corner.
            "L" => new Vector2(0.1f * w, 0.5f * h),
            _ => throw new ArgumentException(token, nameof(token)),
        };
    }

    protected void TapAll(string tokens)
    {
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Host.Tap(PointOf(token));
    }

    /// <summary>Three qualifying taps: the list in the editor or once unlocked.</summary>
    protected void OpenList() => TapAll("TR BL TR");

    /// <summary>Eight qualifying taps, then the code typed into the prompt: the list on a device.</summary>
    protected void Unlock(string typed = UNLOCK_CODE)
    {
        TapAll("TR BL TR BL TR BL TR BL");
        Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Panel.showCheatCodeState);
        TapGui(new Rect(Screen.Width * 0.5f, 100, 1, 1));
        Host.TypeText(typed);
        Host.Step();
    }

    /// <summary>The texts drawn by the GUI in the last frame, in order.</summary>
    protected static List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (var command in Gui.DrawList)
        {
            if (command.Kind == GuiDrawKind.Text)
                texts.Add(command.Text!);
        }
        return texts;
    }

    /// <summary>The filled rectangle drawn just before <paramref name="text"/>: the control that carries it.</summary>
    protected static Rect ControlOf(string text)
    {
        var list = Gui.DrawList;
        for (var i = list.Count - 1; i > 0; i--)
        {
            if (list[i].Kind == GuiDrawKind.Text && list[i].Text == text && list[i - 1].Kind == GuiDrawKind.Rect)
                return list[i - 1].Rect;
        }
        throw new Xunit.Sdk.XunitException($"No control \"{text}\" was drawn; drawn: {string.Join(" | ", DrawnTexts())}");
    }

    protected static GuiDrawCommand TextCommand(string text) => Gui.DrawList.AsSpan().ToArray().Single(c => c.Kind == GuiDrawKind.Text && c.Text == text);

    /// <summary>Taps the centre of a rectangle given in GUI coordinates (y down).</summary>
    protected void TapGui(Rect rect) =>
        Host.Tap(new Vector2(rect.X + rect.Width / 2, Screen.Height - (rect.Y + rect.Height / 2)));

    /// <summary>Taps the control that carries <paramref name="text"/>, then draws one more frame, which shows what its action did.</summary>
    protected void Press(string text)
    {
        TapGui(ControlOf(text));
        Host.Step();
    }

    /// <summary>Taps the search field and types into it.</summary>
    protected void Search(string text)
    {
        TapGui(new Rect(Screen.Width - 320, 20, 300, CheatCode.ButtonSize.Y));
        Host.TypeText(text);
        Host.Step();
    }

    protected static List<string> EntryTexts() => Panel.m_CheatCodeParamList.ConvertAll(e => e.buttonText);
}
