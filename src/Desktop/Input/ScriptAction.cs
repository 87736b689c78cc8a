using System.Numerics;
using Platform.Device;

namespace Desktop.Input;

/// <summary>One line of an input script: what to do at which frame.</summary>
/// <param name="Line">Line number in the script, for messages.</param>
/// <param name="Frame">Host frame, counted from 1.</param>
/// <param name="Point">Where a tap, down, move or up lands, in window pixels from the top-left.</param>
/// <param name="Wheel">Wheel steps, positive when rolled away from the user.</param>
/// <param name="Text">The label a click looks for, the text to type, or the absolute path a screenshot goes to.</param>
/// <param name="Size">The window size a resize gives.</param>
/// <param name="On">Whether a full-screen line switches full screen on, or a gamepad line connects the gamepad.</param>
/// <param name="Rate">The frames a second a rate line sets.</param>
public sealed record ScriptAction(
    int Line,
    int Frame,
    ScriptActionKind Kind,
    Vector2 Point = default,
    string Text = "",
    Key Key = Key.None,
    float Wheel = 0,
    WindowSize Size = default,
    bool On = false,
    int Rate = 0);
